/*
 * Builds the audio objects the settings tests need, without loading a scene. Constructing a stage
 * starts the runtime and clears the static controller; the builder methods then add a controller,
 * scene sources or a panel as a test asks for them, and Step runs frames. Dispose ends the runtime
 * and clears the controller again.
 */
using CradleCity.Game.Tests.FrontEnd;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Audio;

/// <summary>A bare headless runtime with audio controllers, scene settings and panels built in code.</summary>
internal sealed class AudioStage : IDisposable
{
    public readonly FrontEndStage Stage = new();

    /// <summary>
    /// The instance is static, so one left by an earlier test would otherwise be taken for this
    /// stage's controller.
    /// </summary>
    public AudioStage() => AudioController.audioControllerInstance = null;

    /// <summary>
    /// A constant level at 8000 samples a second: 0.1 seconds gives 800 samples, the default 2
    /// seconds 16000.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 2f) =>
        AudioClip.Create(name, Enumerable.Repeat(0.25f, (int)(seconds * 8000)).ToArray(), 8000);

    public readonly List<AudioClip> Music = [Clip("menu"), Clip("city"), Clip("tense")];
    public readonly List<AudioClip> Effects = [Clip("click", 0.1f), Clip("pop", 0.1f), Clip("horn", 0.5f)];

    /// <summary>A controller like the splash scene's: music on its object, effects on child 0, a point to play at.</summary>
    public AudioController Controller(GamePlayMusic music = GamePlayMusic.All_ok)
    {
        var o = new SceneObject("Audio Controller");
        // Inactive while it is put together, so that its components come alive with clips, child
        // and point already in place.
        o.SetActive(false);
        o.AddComponent<AudioSource>().playOnAwake = false;
        var c = o.AddComponent<AudioController>();
        c.MainMusic = music;
        c.AudioClips = Music;
        c.SFXClips = Effects;
        var sfx = new SceneObject("SFX");
        sfx.AddComponent<AudioSource>().playOnAwake = false;
        // Parented before the point, which makes it child 0; the order of the two SetParent calls
        // matters.
        sfx.transform.SetParent(o.transform);
        var point = new SceneObject("Point");
        point.transform.position = new System.Numerics.Vector3(2, 1, 3);
        point.transform.SetParent(o.transform);
        c.point = point.transform;
        o.SetActive(true);
        return c;
    }

    public ApplyAudioSetting SceneSettings(int music, int effects)
    {
        var o = new SceneObject("Scene Audio");
        o.SetActive(false);
        var apply = o.AddComponent<ApplyAudioSetting>();
        apply.audioSource = Sources("Music", music);
        apply.SFXSource = Sources("Effect", effects);
        o.SetActive(true);
        return apply;
    }

    /// <summary>
    /// A count of 0 gives an empty array, not null.
    /// </summary>
    public static AudioSource[] Sources(string name, int n) =>
        Enumerable.Range(0, n).Select(i =>
        {
            var s = new SceneObject($"{name} {i}").AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.volume = 0.9f;
            return s;
        }).ToArray();

    /// <summary>A panel whose widgets exist before it opens, as in the menu's settings file.</summary>
    public AudioSetting Panel()
    {
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var s = new SceneObject("Logic");
        // Under an inactive parent the component stays asleep until a test opens the panel, while
        // the widgets are separate root objects and already active.
        s.transform.SetParent(panel.transform);
        var setting = s.AddComponent<AudioSetting>();
        setting.sliderMain = new SceneObject("Music Slider").AddComponent<Slider>();
        setting.sliderSFX = new SceneObject("Effects Slider").AddComponent<Slider>();
        setting.toggleMain = new SceneObject("Music Toggle").AddComponent<Toggle>();
        setting.toggleSFX = new SceneObject("Effects Toggle").AddComponent<Toggle>();
        // Assigning a widget's value in a test reaches the handler through these listeners, as a
        // user's drag or press would.
        setting.sliderMain.onValueChanged.AddListener(_ => setting.OnValueChanged());
        setting.sliderSFX.onValueChanged.AddListener(_ => setting.OnValueChangedSFX());
        setting.toggleMain.onValueChanged.AddListener(_ => setting.MuteMainMusic());
        setting.toggleSFX.onValueChanged.AddListener(_ => setting.MuteSFXMusic());
        return setting;
    }

    public void Step(int frames = 1) => Stage.Step(frames);

    public void Dispose()
    {
        Stage.Dispose();
        AudioController.audioControllerInstance = null;
    }
}
