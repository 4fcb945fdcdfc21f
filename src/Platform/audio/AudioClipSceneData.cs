using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Lets scene data set fields of type <see cref="AudioClip"/> (and lists of them) from content paths such as "audio/click.json".</summary>
internal sealed class AudioClipSceneData : ISceneValueConverter, ISceneListReadAhead
{
    /// <summary>A list of clips (a scene's music) is read and parsed on the thread pool, file by file at once, before its
    /// clips are made one after another in order.</summary>
    public void ReadAhead(JsonElement list, SceneValueContext ctx)
    {
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString()!.Length == 0) continue;
            string full;
            // a path that does not resolve is reported by the read itself, at its place in the list
            try { full = ctx.ResolveContentPath(item.GetString()!); }
            catch (SceneDataException) { continue; }
            AudioClip.ParseAhead(full, Path.GetRelativePath(ctx.ContentRoot, full).Replace('\\', '/'));
        }
    }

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
