namespace CradleCity.Platform;

/// <summary>The names of the built-in track types that cutscene data gives in a track's "type".</summary>
public static class CutsceneTrackTypes
{
    public const string Activation = "activation";
    public const string Transform = "transform";
    public const string Animation = "animation";
    public const string Camera = "camera";
    public const string Hook = "hook";
}
