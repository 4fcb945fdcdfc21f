using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Eases a UI panel in when it is shown and out when it is hidden, on the real clock (paused games still animate).</summary>
/// <remarks>
/// Only the drawing moves: the layout, hit testing and the panel's active state change at once, so a control is
/// pressable the moment it is shown and a hidden panel takes no presses while it fades. The fade-out draws the
/// panel as it last looked, also across a scene change (the loading screen fading off the new scene).
/// </remarks>
public sealed class PanelTransition : Component
{
    /// <summary>Seconds the panel takes to come in.</summary>
    [SceneRange(0, 2)] public float showSeconds = 0.22f;
    /// <summary>Seconds the panel takes to go out; 0 hides it at once.</summary>
    [SceneRange(0, 2)] public float hideSeconds = 0.16f;
    /// <summary>Where the panel comes in from, in reference units from its place (y down); it leaves half that way.</summary>
    public Vector2 slide;
    /// <summary>Scale the panel grows from as it comes in (1 for none).</summary>
    [SceneRange(0.5f, 1.5f)] public float scaleFrom = 1f;

    /// <summary>Real time of the last showing; the first layout after it starts the animation.</summary>
    internal double ShownAt { get; private set; } = double.NegativeInfinity;

    protected override void OnActivated()
    {
        if (Runtime is not { } rt) return;
        ShownAt = rt.RealTimeExact;
        rt.Ui.DropFadeOuts(this);
    }

    protected override void OnDeactivated() => Runtime?.Ui.BeginFadeOut(this);

    /// <summary>0 at the start of showing to 1 once shown, eased.</summary>
    internal float ShowProgress(double now) => Eased(showSeconds <= 0 ? 1f : (float)((now - ShownAt) / showSeconds));

    /// <summary>1 at the moment of hiding down to 0 once gone, eased.</summary>
    internal float HideRemaining(double hiddenAt, double now) => hideSeconds <= 0 ? 0f : 1f - Eased((float)((now - hiddenAt) / hideSeconds));

    /// <summary>Cubic ease-out: quick to start, settling softly.</summary>
    private static float Eased(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u * u;
    }
}
