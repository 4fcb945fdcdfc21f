using System.Reflection;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Scenes from JSON files under a content folder: scenes/build-order.json lists them, scenes/NAME.json holds each.</summary>
/// <remarks>Building is pure and thread-safe: every build parses afresh into detached objects, and bad data throws one <see cref="SceneDataException"/>.</remarks>
public sealed class ContentSceneSource : ISceneSource
{
    public const string BuildOrderFile = "scenes/build-order.json";

    /// <summary>Objects every run has from its start: the first scene includes this file itself; a run started elsewhere gets them first.</summary>
    public const string RunObjectsFile = "scenes/run-objects.json";

    private readonly ComponentTypeIndex _types;
    private readonly CutsceneTrackTypeSet _trackTypes;
    private readonly SceneValueConverterSet _values;
    private readonly string[] _buildOrder;
    private readonly bool _hasBuildOrder;

    /// <summary>Component types, cutscene track types and value converters are found in <paramref name="componentAssemblies"/> and the platform's own assembly.</summary>
    public ContentSceneSource(string contentRoot, IEnumerable<Assembly> componentAssemblies)
        : this(contentRoot, ComponentTypeIndex.TypesOf(componentAssemblies), componentAssemblies) { }

    private ContentSceneSource(string contentRoot, IEnumerable<Type> componentTypes, IEnumerable<Assembly> gameAssemblies)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _types = new ComponentTypeIndex(componentTypes);
        _trackTypes = new CutsceneTrackTypeSet(gameAssemblies);
        _values = new SceneValueConverterSet(gameAssemblies);
        (_buildOrder, _hasBuildOrder) = ReadBuildOrder(ContentRoot);
    }

    /// <summary>A source knowing only the platform's components plus <paramref name="componentTypes"/> (tests with their own small
    /// components), and the track types and value converters of <paramref name="gameAssemblies"/>: by default the assemblies those come from.</summary>
    public static ContentSceneSource WithComponentTypes(string contentRoot, IEnumerable<Type> componentTypes, IEnumerable<Assembly>? gameAssemblies = null)
    {
        var types = componentTypes.ToList();
        return new(contentRoot, ComponentTypeIndex.TypesOf(Array.Empty<Assembly>()).Concat(types), gameAssemblies ?? types.Select(t => t.Assembly).ToList());
    }

    /// <summary>The value converters this source's scene data is read with.</summary>
    public SceneValueConverterSet ValueConverters => _values;

    public string ContentRoot { get; }

    public IReadOnlyList<string> BuildOrder => _buildOrder;

    public SceneContent Build(string sceneName, Action<float>? progress)
    {
        if (!_buildOrder.Contains(sceneName))
        {
            throw new SceneDataException(_hasBuildOrder
                ? $"{BuildOrderFile}: no scene named \"{sceneName}\" (known: {string.Join(", ", _buildOrder)})"
                : $"{BuildOrderFile}: not found in {ContentRoot}, so there is no scene \"{sceneName}\"");
        }
        using var build = new SceneBuild(ContentRoot, _types, _trackTypes, _values, progress);
        var file = build.Files.Check("scenes/" + sceneName + ".json", what => new SceneDataException($"{BuildOrderFile}: scene \"{sceneName}\": {what}"));
        return Guarded(file, () => build.Scene(sceneName, file, build.Files.Load(file)));
    }

    /// <summary>The first scene to enter for a run that starts in <paramref name="sceneName"/>: the scene, led by the run objects
    /// when it is not the first scene of the build order (which includes them itself).</summary>
    public SceneContent BuildStart(string sceneName)
    {
        var scene = Build(sceneName, null);
        if (_buildOrder.Length == 0 || sceneName == _buildOrder[0]
            || BoundedFile.KindOf(Path.Combine(ContentRoot, RunObjectsFile)) == FileKind.Missing)
            return scene;
        var run = BuildFromText("run start", $"{{ \"objects\": [ {{ \"include\": \"{RunObjectsFile}\" }} ] }}");
        return new SceneContent(scene.Name, [.. run.Roots, .. scene.Roots]);
    }

    /// <summary>Builds a scene from JSON text; <paramref name="fileLabel"/> names it in errors, and its includes and prefabs come from the content folder.</summary>
    public SceneContent BuildFromText(string fileLabel, string json)
    {
        using var build = new SceneBuild(ContentRoot, _types, _trackTypes, _values, null);
        return Guarded(fileLabel, () => build.Scene(Path.GetFileNameWithoutExtension(fileLabel), fileLabel, build.Files.LoadText(fileLabel, json)));
    }

    /// <summary>A detached template built from a prefab file (clone it with <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>).</summary>
    public SceneObject BuildTemplate(string relativePrefabPath)
    {
        using var build = new SceneBuild(ContentRoot, _types, _trackTypes, _values, null);
        return Guarded(relativePrefabPath, () => build.Template(relativePrefabPath));
    }

    // the promise is one clear error, whatever a component's constructor or setter threw
    private static T Guarded<T>(string file, Func<T> work)
    {
        try { return work(); }
        catch (SceneDataException) { throw; }
        catch (Exception e) { throw new SceneDataException($"{file}: {e.GetType().Name}: {e.Message}", e); }
    }

    private static (string[] names, bool found) ReadBuildOrder(string root)
    {
        var path = Path.Combine(root, BuildOrderFile);
        if (BoundedFile.KindOf(path) == FileKind.Missing) return (Array.Empty<string>(), false);
        using var doc = SceneJson.Parse(BuildOrderFile, SceneJson.ReadFile(BuildOrderFile, path));
        var e = doc.RootElement;
        if (e.ValueKind != JsonValueKind.Array) throw SceneErrors.At(BuildOrderFile, null, null, SceneErrors.Found("a list of scene names", e));
        var names = new List<string>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString()!.Length == 0)
                throw SceneErrors.At(BuildOrderFile, null, $"[{names.Count}]", SceneErrors.Found("a scene name", item));
            var name = item.GetString()!;
            if (name.IndexOfAny(new[] { '/', '\\', '.' }) >= 0)
                throw SceneErrors.At(BuildOrderFile, null, $"[{names.Count}]", $"\"{name}\": a scene name is a file name without folder or extension");
            if (names.Contains(name)) throw SceneErrors.At(BuildOrderFile, null, $"[{names.Count}]", $"\"{name}\" is listed twice");
            names.Add(name);
        }
        return (names.ToArray(), true);
    }
}
