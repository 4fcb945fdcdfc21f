using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Lets scene data set fields of type <see cref="CutsceneAsset"/> (and lists of them) from content paths such as "cutscenes/intro.json".</summary>
internal sealed class CutsceneSceneData : ISceneValueConverter
{
    public Type ValueType => typeof(CutsceneAsset);

    /// <summary>null stays null (an empty slot of a list); a string is a content-relative path to a cutscene file.</summary>
    public object? Read(JsonElement e, SceneValueContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length == 0)
            throw ctx.Error(SceneErrors.Found("a cutscene file path (\"cutscenes/intro.json\") or null", e));
        var full = ctx.ResolveContentPath(e.GetString()!);
        var label = Path.GetRelativePath(ctx.ContentRoot, full).Replace('\\', '/');
        return CutsceneAsset.Load(full, label, ctx.Build.TrackTypes);
    }
}
