using System.Runtime.CompilerServices;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Lets scene data set fields of type <see cref="CutsceneAsset"/> (and lists of them) from content paths such as "cutscenes/intro.json".</summary>
internal static class CutsceneSceneData
{
    // The converter must be in place before any scene is read: without it the scene reader would take a
    // CutsceneAsset for a plain record of fields. A module initializer runs before any platform code does.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SceneValues.RegisterConverter(typeof(CutsceneAsset), Read);

    /// <summary>null stays null (an empty slot of a list); a string is a content-relative path to a cutscene file.</summary>
    private static object? Read(JsonElement e, SceneValueContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length == 0)
            throw ctx.Error(SceneErrors.Found("a cutscene file path (\"cutscenes/intro.json\") or null", e));
        var full = ctx.ResolveContentPath(e.GetString()!);
        var label = Path.GetRelativePath(ctx.ContentRoot, full).Replace('\\', '/');
        return CutsceneAsset.Load(full, label, ctx.Build.TrackTypes);
    }
}
