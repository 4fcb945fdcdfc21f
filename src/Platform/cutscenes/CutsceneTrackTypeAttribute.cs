namespace CradleCity.Platform;

/// <summary>Makes a <see cref="CutsceneTrack"/> class in one of the session's game assemblies a track type that cutscene
/// data names in a track's "type"; the class needs a parameterless constructor.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CutsceneTrackTypeAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
