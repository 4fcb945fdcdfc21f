using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Where a value being read from scene data sits (file, object, field), with the services a value converter may need.</summary>
public sealed class SceneValueContext
{
    private readonly SceneValueContext? _parent;
    private readonly string? _ownerType;
    private readonly string _label;
    private string? _field;

    /// <param name="ownerType">The type whose member <paramref name="label"/> is; the two are joined only for a message.</param>
    internal SceneValueContext(SceneBuild build, FileScope scope, SceneObject? owner, string label, string? ownerType = null)
    {
        Build = build;
        Scope = scope;
        Owner = owner;
        _label = label;
        _ownerType = ownerType;
    }

    private SceneValueContext(SceneValueContext parent, string suffix)
        : this(parent.Build, parent.Scope, parent.Owner, suffix) => _parent = parent;

    internal SceneBuild Build { get; }
    internal FileScope Scope { get; }
    internal SceneObject? Owner { get; }
    internal SceneValueConverterSet Values => Build.Values;

    /// <summary>The data file, relative to the content root ("scenes/Gameplay.json").</summary>
    public string File => Scope.File;

    /// <summary>Path of the object whose data this is ("/World/Zone").</summary>
    public string ObjectPath => Owner?.Path ?? "/";

    /// <summary>The field being read, such as "TriggerRelay.Tag[1]".</summary>
    public string Field => _field ??= _parent != null ? _parent.Field + _label
        : _ownerType != null ? _ownerType + "." + _label : _label;

    /// <summary>The content folder's full path.</summary>
    public string ContentRoot => Build.Files.Root;

    /// <summary>The full path of a file named relative to the content root; absolute paths, "..", and missing files are errors.</summary>
    public string ResolveContentPath(string relativePath) => Build.Files.Resolve(relativePath, this);

    /// <summary>Reads a nested value by the same rules as fields (references included).</summary>
    public object? Convert(JsonElement value, Type type) => Values.Read(value, type, this);

    /// <summary>The standard error for this location: throw the result.</summary>
    public SceneDataException Error(string what) => SceneErrors.At(File, ObjectPath, Field, what);

    internal SceneValueContext Element(int index) => new(this, "[" + index + "]");
    internal SceneValueContext Member(string name) => new(this, "." + name);
}
