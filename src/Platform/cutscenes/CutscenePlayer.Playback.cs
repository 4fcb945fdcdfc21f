namespace CradleCity.Platform;

public sealed partial class CutscenePlayer
{
    /// <summary>Evaluates every track at <paramref name="t"/>; a jump asked for meanwhile (a hook setting <see cref="time"/>) follows right after.</summary>
    private void Evaluate(CutscenePlayback run, double t, float dt)
    {
        _evaluating = true;
        try { run.Evaluate(t, dt); }
        finally { _evaluating = false; }

        if (_pendingJump is { } jump)
        {
            _pendingJump = null;
            if (_playback == run) JumpTo(run, jump);
        }
    }

    private void JumpTo(CutscenePlayback run, double t)
    {
        if (t >= run.Asset.duration)
        {
            Finish(run, 0f);
            return;
        }
        _time = t;
        // a jump is not a step: nodes see no time passing
        Evaluate(run, t, 0f);
    }

    /// <summary>The natural end: the final state at time = duration, then the same end as <see cref="Stop"/>.</summary>
    private void Finish(CutscenePlayback run, float dt)
    {
        _time = run.Asset.duration;
        _evaluating = true;
        try { run.Evaluate(_time, dt); }
        finally { _evaluating = false; }
        // the cutscene ends now, whatever a hook asked for during its last frame
        _pendingJump = null;
        if (_playback == run) End(run);
    }

    /// <summary>Tears the run down, deactivates its root and raises <see cref="stopped"/>.</summary>
    private void End(CutscenePlayback run)
    {
        if (_playback != run) return;
        // state first: the hooks below may start the next cutscene on this very player
        _playback = null;
        _state = CutscenePlayState.Stopped;
        _pendingJump = null;
        run.TearDown();
        if (run.Root is { IsDestroyed: false } root) root.SetActive(false);
        stopped?.Raise();
    }
}
