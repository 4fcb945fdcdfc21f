namespace CradleCity.Platform;

/// <summary>Where sound is heard from; the game keeps one enabled at a time.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The first enabled listener on an active object in the live scenes, or null.</summary>
    public static AudioListener? active => SceneObject.FindFirst<AudioListener>();
}
