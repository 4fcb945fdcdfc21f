using System.Runtime.CompilerServices;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Lets scene data set fields of type <see cref="AudioClip"/> (and lists of them) from content paths such as "audio/click.json".</summary>
internal static class AudioClipSceneData
{
    // in place before any scene is read, or the reader would take a clip for a record of fields
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SceneValues.RegisterConverter(typeof(AudioClip), Read);

    private static object? Read(JsonElement e, SceneValueContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length == 0)
            throw ctx.Error(SceneErrors.Found("a sound definition path (\"audio/click.json\") or null", e));
        var full = ctx.ResolveContentPath(e.GetString()!);
        var label = Path.GetRelativePath(ctx.ContentRoot, full).Replace('\\', '/');
        try { return AudioClip.Load(full, label); }
        catch (FormatException fe) { throw ctx.Error(fe.Message); }
    }
}
