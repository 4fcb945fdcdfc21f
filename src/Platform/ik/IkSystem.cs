namespace CradleCity.Platform;

/// <summary>The IK pass: runs the active solvers once a frame after the animation system posed the rigs.</summary>
internal sealed class IkSystem : RuntimeSystem
{
    // activation order; holes (null) left by deactivation are closed before the next pass
    private readonly List<IkSolver?> _solvers = new();
    private bool _holes;

    internal void Add(IkSolver s) { if (!_solvers.Contains(s)) _solvers.Add(s); }

    internal void Remove(IkSolver s)
    {
        var i = _solvers.IndexOf(s);
        if (i < 0) return;
        _solvers[i] = null;
        _holes = true;
    }

    protected internal override void Animate(float dt)
    {
        if (_holes)
        {
            _solvers.RemoveAll(static s => s == null);
            _holes = false;
        }
        var n = _solvers.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _solvers[i];
            if (s == null || !s.isActiveAndEnabled) continue;
            try { s.Solve(); }
            catch (Exception e) { Runtime.ReportFailure(s, "inverse kinematics", e); }
        }
    }
}
