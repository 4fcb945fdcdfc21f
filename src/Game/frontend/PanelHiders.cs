using CradleCity.Platform;

namespace CradleCity.Game;

#pragma warning disable CS8981 // the game's own name for this type
/// <summary>Hides its object 4 seconds of scaled time after its first frame, once in its life.</summary>
public class load : Component
#pragma warning restore CS8981
{
    private const float HideAfterSeconds = 4f;

    // a schedule rather than a Sequence: a Sequence would die with the object's deactivation, the schedule does not
    private float _due;
    private bool _scheduled, _fired;

    protected override void OnFirstFrame()
    {
        _due = Time.time + HideAfterSeconds;
        _scheduled = true;
    }

    protected override void OnActivated()
    {
        // the time ran out while the object was hidden: the call came then, to a hidden object, and is spent
        if (_scheduled && !_fired && IsDue()) _fired = true;
    }

    protected override void OnFrame()
    {
        if (!_scheduled || _fired || !IsDue()) return;
        _fired = true;
        NOW();
    }

    // the same small tolerance the Sequence waits use, so 240 frames of 1/60 s make 4 seconds
    private bool IsDue() => Time.time >= _due - 1e-4f;

    /// <summary>Deactivates the component's own object.</summary>
    public void NOW() => sceneObject.SetActive(false);
}

/// <summary>Hides its object when the back key (Escape) is released.</summary>
public class GoAwayAtEscapeKey : Component
{
    protected override void OnFrame()
    {
        if (PlatformInput.GetKeyUp(Key.Escape)) sceneObject.SetActive(false);
    }
}
