using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>
/// A car driving its lane loop: it slows for the corners, keeps its distance to the car ahead, stops before a crossing
/// someone is on and brakes for anyone in its lane (and for the walking player beside it). It is moved along its lane
/// and nothing pushes it. The look is a copy of the parked car under it; its boxes are on
/// <see cref="Layer"/> and move with it, so the walking player cannot pass through a car, while the car stops short of them rather than
/// shoving. The player's vehicles do not meet that layer: they share Main Street's one lane between the parked cars with
/// the traffic, and a car standing head-on in that lane could not get out of their way.
/// </summary>
public class TrafficCar : Component
{
    public CityLife life;
    public LifePath path;
    /// <summary>Where on the lane it starts, in metres.</summary>
    public float start;
    /// <summary>Speed on a straight, in m/s.</summary>
    public float cruiseSpeed = 8f;
    /// <summary>Speed through a right-angle corner, in m/s.</summary>
    public float cornerSpeed = 3.5f;
    public float acceleration = 2.5f, braking = 6f;
    /// <summary>Half the car's width and length, in metres.</summary>
    public float halfWidth = 0.9f, halfLength = 2.1f;
    /// <summary>Gap kept to whatever it stops behind, and how far ahead it looks.</summary>
    public float stopGap = 1.6f, lookAhead = 24f;
    /// <summary>Colour painted on the body of the car's look (its child "Body" objects).</summary>
    public Color bodyColor = new(0.18f, 0.44f, 0.71f);

    /// <summary>The layer of the cars' boxes: solid to the walking player, not to the player's vehicles.</summary>
    public const int Layer = 10;

    private float _s, _speed;

    /// <summary>Where it is and which way it faces this frame (kept, so others need not ask the transform).</summary>
    public Vector3 Position { get; private set; }
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;
    /// <summary>Metres along the lane.</summary>
    public float Along => _s;
    public float Speed => _speed;

    protected override void OnCreated()
    {
        _s = path?.Wrap(start) ?? 0;
        foreach (var r in sceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.sceneObject.name == "Body") r.color = bodyColor;
        SetLayer(transform);
        Place();
    }

    private static void SetLayer(Transform t)
    {
        t.sceneObject.layer = Layer;
        for (var i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i));
    }

    protected override void OnActivated() => life?.Add(this);
    protected override void OnDeactivated() => life?.Remove(this);

    internal void Tick(float dt)
    {
        if (path == null || life == null) return;
        var free = FreeDistance();
        var want = MathF.Min(cruiseSpeed, CornerLimit());
        // the speed from which it can still stop in the free distance
        want = free <= 0 ? 0 : MathF.Min(want, MathF.Sqrt(2f * braking * free));
        _speed = want > _speed ? MathF.Min(_speed + acceleration * dt, want) : MathF.Max(_speed - braking * 1.5f * dt, want);
        _s = path.Wrap(_s + _speed * dt);
        Place();
    }

    private void Place()
    {
        if (path == null) return;
        var at = path.Sample(_s, out _);
        // the heading from points behind and ahead: a smooth turn through the corner points
        var back = path.Sample(_s - halfLength, out _);
        var front = path.Sample(_s + halfLength, out _);
        var dir = front - back;
        dir.Y = 0;
        var rotation = dir.LengthSquared() > 1e-6f ? Angles.FacingHeadingOf(dir) : transform.rotation;
        Position = at;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        transform.SetPositionAndRotation(at, rotation);
    }

    /// <summary>The lane's turn over the next stretch slows it toward <see cref="cornerSpeed"/>.</summary>
    private float CornerLimit()
    {
        path.Sample(_s, out var now);
        path.Sample(_s + Math.Max(6f, _speed * 1.6f), out var soon);
        var turn = 1f - Math.Clamp(Vector3.Dot(now, soon), 0f, 1f); // 0 straight, 1 a right angle
        return cruiseSpeed + (cornerSpeed - cruiseSpeed) * Math.Clamp(turn * 1.4f, 0f, 1f);
    }

    /// <summary>Metres it may still drive before it must stand.</summary>
    private float FreeDistance()
    {
        var me = Position;
        var fwd = Forward;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var free = lookAhead;

        foreach (ref readonly var o in life.Obstacles)
        {
            if (o.story) continue;
            var rel = o.position - me;
            var ahead = Vector3.Dot(rel, fwd);
            var beside = MathF.Abs(Vector3.Dot(rel, right));
            // the walking player close beside: stand still rather than brush past
            if (o.walker && MathF.Abs(ahead) < halfLength + 0.9f && beside < halfWidth + 1.1f) return 0;
            if (ahead > 0 && beside < halfWidth + o.radius + 0.25f)
                free = MathF.Min(free, ahead - halfLength - o.radius - stopGap);
        }
        foreach (var p in life.Pedestrians)
        {
            var rel = p.Position - me;
            var ahead = Vector3.Dot(rel, fwd);
            if (ahead > 0 && MathF.Abs(Vector3.Dot(rel, right)) < halfWidth + 0.6f)
                free = MathF.Min(free, ahead - halfLength - 0.3f - stopGap);
        }
        // the car ahead in the same lane, by distance along it
        var length = path.Length;
        foreach (var c in life.Cars)
        {
            if (c == this || c.path != path) continue;
            var gap = c._s - _s;
            if (gap < 0) gap += length;
            if (gap > 0) free = MathF.Min(free, gap - 2 * halfLength - stopGap - 1f);
        }
        foreach (var x in life.Crossings)
        {
            if (!x.Occupied) continue;
            var rel = x.Center - me;
            var ahead = Vector3.Dot(rel, fwd);
            if (ahead <= 0 || ahead > lookAhead + 4) continue;
            // the crossing lies across this lane when the lane's line ahead runs into it
            var depth = MathF.Abs(fwd.X) > MathF.Abs(fwd.Z) ? x.size.X : x.size.Y;
            var reach = (MathF.Abs(fwd.X) > MathF.Abs(fwd.Z) ? x.size.Y : x.size.X) * 0.5f;
            if (MathF.Abs(Vector3.Dot(rel, right)) > reach) continue;
            var edge = ahead - depth * 0.5f - halfLength;
            // already over the line: drive on off it
            if (edge < 0.3f) continue;
            free = MathF.Min(free, edge - 1.0f);
        }
        return free;
    }
}
