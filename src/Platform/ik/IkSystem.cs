namespace CradleCity.Platform;

/// <summary>The IK pass: runs the active solvers once a frame after the animation system posed the rigs.</summary>
internal sealed class IkSystem : RuntimeSystem
{
    private readonly ActiveList<IkSolver> _solvers = new();

    internal void Add(IkSolver s) => _solvers.Add(s);
    internal void Remove(IkSolver s) => _solvers.Remove(s);

    protected internal override void Animate(float dt)
    {
        _solvers.Compact();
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
