using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Lets scene data set fields of type <see cref="AudioClip"/> (and lists of them) from content paths such as "audio/click.json".</summary>
internal sealed class AudioClipSceneData : ISceneValueConverter
{
    public Type ValueType => typeof(AudioClip);

    public object? Read(JsonElement e, SceneValueContext ctx)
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
