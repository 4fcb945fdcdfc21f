using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Base of the audio components (controller, settings panel, per-scene settings); it adds nothing of its own.</summary>
public class Audio : Component
{
}

/// <summary>The music tracks; the value is the position in the controller's AudioClips.</summary>
public enum GamePlayMusic
{
    All_ok = 0,
    second = 1,
    Third = 2,
    Forth = 3,
    Fifth = 4,
    six = 5,
    seven = 6,
    crying = 7,
    Laugh = 8,
}

/// <summary>Lets a scene's hooks switch the music by number.</summary>
public class MainMusic : Component
{
    public void PlayMusic(int index)
    {
        if (AudioController.audioControllerInstance.IsGone()) return;
        AudioController.audioControllerInstance.ChangeMusicAtRunTime(index);
    }
}
