using System.Numerics;

namespace CradleCity.Platform;

/// <summary>An animation state machine on an object: parameters, the playing state, cross-fades and root motion.</summary>
/// <remarks>
/// The <see cref="AnimationSystem"/> advances every active animator once a frame (frame step 8) by the scaled
/// frame time × <see cref="speed"/>. Root motion of that update is in <see cref="deltaPosition"/> and
/// <see cref="deltaRotation"/>; who applies it is the system's business.
/// </remarks>
public sealed partial class Animator : Component
{
    /// <summary>When on and no after-animation handler on the object takes over, the system moves the object by the root motion.</summary>
    public bool applyRootMotion;
    /// <summary>The body this machine drives; may be null.</summary>
    public Avatar? avatar;
    /// <summary>Playback rate; 0 freezes the machine, values below 0 count as 0.</summary>
    public float speed = 1f;
    /// <summary>Name of the controller in <see cref="AnimatorControllers"/>; scene data picks it.</summary>
    public string controller = AnimatorControllers.Humanoid;

    // everything that changes while playing lives here; a copied animator gets its own (see Live)
    private PlaybackData? _data;

    /// <summary>World-space root displacement of the latest update.</summary>
    public Vector3 deltaPosition { get; private set; }
    /// <summary>Root rotation change of the latest update.</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a: stable across runs and machines, unlike string.GetHashCode
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h = (h ^ (byte)ch) * 16777619u;
            h = (h ^ (byte)(ch >> 8)) * 16777619u;
        }
        return (int)h;
    }

    /// <summary>The controller in use (the parameters-only one when <see cref="controller"/> names none).</summary>
    public AnimatorController runtimeController => Live.Controller(this);

    public AnimatorState currentState => Live.Current(this);
    public string currentStateName => currentState.name;
    /// <summary>Cycles played in the current state: the whole part counts loops, the fraction is the phase.</summary>
    public float normalizedTime => Live.CurrentTime;
    /// <summary>Seconds spent in the current state.</summary>
    public float stateTime => Live.CurrentSeconds;

    /// <summary>The state being faded out, or null outside a cross-fade.</summary>
    public AnimatorState? previousState => Live.Previous;
    public float previousNormalizedTime => Live.PreviousTime;
    public float previousStateTime => Live.PreviousSeconds;
    public bool IsInTransition => Live.Previous != null;
    /// <summary>Weight of the current state during a cross-fade, 0 to 1 (1 outside one).</summary>
    public float transitionWeight => Live.Previous == null ? 1f : Math.Clamp(Live.FadeElapsed / Live.FadeDuration, 0f, 1f);

    /// <summary>Root speed along +z (m/s) of the latest update, after blending.</summary>
    public float rootSpeed => Live.RootSpeed;

    public bool IsInState(string stateName) => currentState.hash == StringToHash(stateName);
    public bool IsInState(int stateHash) => currentState.hash == stateHash;

    /// <summary>Switches to the state at once, from its start; the state already playing goes on undisturbed.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);
    public void Play(int stateHash) => CrossFade(stateHash, 0f);

    /// <summary>Fades to the state over <paramref name="fadeSeconds"/> seconds; an unknown name logs one line and is ignored.</summary>
    public void CrossFade(string stateName, float fadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = runtimeController.FindState(StringToHash(stateName));
        if (state == null) { ReportUnknownState(stateName); return; }
        Live.Enter(this, state, fadeSeconds);
    }

    public void CrossFade(int stateHash, float fadeSeconds)
    {
        var state = runtimeController.FindState(stateHash);
        if (state == null) { ReportUnknownState("#" + stateHash); return; }
        Live.Enter(this, state, fadeSeconds);
    }

    /// <summary>Back to the controller's default state with the parameters cleared.</summary>
    public void Rebind()
    {
        _data = new PlaybackData(this);
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
    }

    protected override void OnActivated() => Runtime?.GetSystem<AnimationSystem>()?.Add(this);
    protected override void OnDeactivated() => Runtime?.GetSystem<AnimationSystem>()?.Remove(this);

    private void ReportUnknownState(string stateName)
    {
        if (!Live.ReportOnce(stateName)) return;
        Log.Warning($"{Where}: controller \"{runtimeController.name}\" has no state \"{stateName}\"; the call is ignored");
    }

    private string Where => sceneObject == null ? nameof(Animator) : sceneObject.Path;

    private PlaybackData Live
    {
        get
        {
            // the object cloner copies private fields too; a copy must not share the original's parameters
            if (_data == null || _data.Owner != this) _data = new PlaybackData(this);
            return _data;
        }
    }
}
