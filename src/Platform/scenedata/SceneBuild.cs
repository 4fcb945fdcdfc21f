using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>The root objects that "/" paths start from.</summary>
internal sealed class SceneTree
{
    public List<SceneObject> Roots { get; } = new();
}

/// <summary>The file a piece of data came from, and what "./" means there (a prefab instance's root, or the scene root when null).</summary>
internal sealed class FileScope
{
    public FileScope(string file, SceneObject? relativeRoot, SceneTree tree)
    {
        File = file;
        RelativeRoot = relativeRoot;
        Tree = tree;
    }

    public string File { get; }
    public SceneObject? RelativeRoot { get; }
    public SceneTree Tree { get; }
}

/// <summary>A field value waiting for the second pass, when every object it may point at exists.</summary>
internal struct PendingField
{
    public SceneMember Member;
    public JsonElement Value;
    public FileScope Scope;
    public int Entry;
}

internal sealed class PendingComponent
{
    public PendingComponent(Component component) => Component = component;

    public Component Component { get; }
    public List<PendingField> Fields { get; } = new();
}

/// <summary>One build of a scene or template: objects first, then field values and references; nothing is attached to any runtime.</summary>
internal sealed partial class SceneBuild : IDisposable
{
    private readonly ComponentTypeIndex _types;
    private readonly Action<float>? _progress;
    private readonly List<PendingComponent> _pending = new();
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    /// <summary>Most objects one build makes; the largest shipped scene has under 500. Far past this a scene is no level
    /// but a way to stall the game (and the physics, when their colliders overlap).</summary>
    public const int MaxObjects = 20_000;

    /// <summary>Most components one object entry lists; shipped objects carry at most a handful.</summary>
    public const int MaxComponentsPerEntry = 64;

    private int _built, _estimate = 1, _entryCounter, _objects;
    private float _reported;

    public SceneBuild(string contentRoot, ComponentTypeIndex types, CutsceneTrackTypeSet trackTypes, SceneValueConverterSet values, Action<float>? progress)
    {
        TrackTypes = trackTypes;
        Values = values;
        Files = new ContentFiles(contentRoot);
        _types = types;
        _progress = progress;
    }

    public ContentFiles Files { get; }

    /// <summary>The track types the cutscene files this build reads may name.</summary>
    public CutsceneTrackTypeSet TrackTypes { get; }

    /// <summary>The converters of the asset types its fields may name.</summary>
    public SceneValueConverterSet Values { get; }

    /// <summary>Builds a scene file ({"objects": [...]}) into detached root objects.</summary>
    public SceneContent Scene(string sceneName, string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw SceneErrors.At(file, null, null, SceneErrors.Found("an object { \"objects\": [...] }", root));
        var objects = default(JsonElement);
        foreach (var p in root.EnumerateObject())
        {
            if (p.NameEquals("objects")) objects = p.Value;
            else throw SceneErrors.At(file, null, p.Name, "unknown key (a scene file holds \"objects\")");
        }
        if (objects.ValueKind != JsonValueKind.Array) throw SceneErrors.At(file, null, "objects", SceneErrors.Found("a list of objects", objects));

        var tree = new SceneTree();
        var scope = new FileScope(file, null, tree);
        _estimate = Math.Max(1, CountEntries(objects));
        if (Files.Enter(file) is { } cycle) throw SceneErrors.At(file, null, null, cycle);
        BuildEntries(objects, null, scope, tree.Roots, "objects");
        Files.Leave();
        ResolveFields();
        Report(1f);
        return new SceneContent(sceneName, tree.Roots);
    }

    /// <summary>Builds a prefab file into one detached template object, which "/" paths also start from.</summary>
    public SceneObject Template(string relativePath)
    {
        var file = Files.Check(relativePath, what => SceneErrors.At(relativePath, null, null, what));
        var tree = new SceneTree();
        var template = BuildTemplate(file, tree);
        tree.Roots.Add(template);
        ResolveFields();
        Report(1f);
        return template;
    }

    /// <summary>Second pass: every recorded field value is read and set, in build order; templates built on the way join the queue.</summary>
    private void ResolveFields()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var pc = _pending[i];
            var component = pc.Component;
            var typeName = component.GetType().Name;
            foreach (var f in pc.Fields)
            {
                var ctx = new SceneValueContext(this, f.Scope, component.sceneObject, f.Member.Name, typeName);
                var value = Values.Read(f.Value, f.Member.Type, ctx);
                if (f.Member.Problem(value) is { } problem) throw ctx.Error(problem);
                try { f.Member.Set(component, value); }
                catch (SceneMemberSetException e) { throw ctx.Error(e.Message); }
            }
            if ((i & 31) == 0) Report(0.7f + 0.3f * i / _pending.Count);
        }
    }

    private void ObjectBuilt()
    {
        _built++;
        if ((_built & 15) == 0) Report(0.7f * _built / Math.Max(_estimate, _built + 1));
    }

    private void Report(float p)
    {
        if (_progress == null || p <= _reported) return;
        _reported = p;
        _progress(p);
    }

    private static int CountEntries(JsonElement entries)
    {
        var n = 0;
        foreach (var e in entries.EnumerateArray())
        {
            n++;
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("children", out var c) && c.ValueKind == JsonValueKind.Array)
                n += CountEntries(c);
        }
        return n;
    }

    public void Dispose() => Files.Dispose();
}
