using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>
/// A passer-by walking a loop of pavements and crossings. They keep to their own line on the pavement, step aside for
/// the player, the story characters and each other (or wait when there is no room), and wait at a crossing's kerb
/// while a car is too close to stop. One of the player's vehicles heading at them they jump clear of, and they are
/// never left inside one.
/// </summary>
public class Pedestrian : Component
{
    public CityLife life;
    public LifePath path;
    /// <summary>Walking speed in m/s.</summary>
    public float speed = 1.3f;
    /// <summary>Where on the path they start, in metres from its first point.</summary>
    public float start;
    /// <summary>Walk the path backwards (against the order of its points).</summary>
    public bool reverse;
    /// <summary>Their own line: metres to the right of the path.</summary>
    public float lane;
    /// <summary>How far from their line they may step aside; the path is laid out with this much room on each side.</summary>
    public float room = 0.9f;
    /// <summary>How far ahead they look for someone in the way, and how close someone may pass beside them.</summary>
    public float lookAhead = 4f, passing = 0.55f;
    /// <summary>Seconds to turn to a new direction, and to shift to a new side.</summary>
    public float turnTime = 0.35f, sideTime = 0.4f;

    /// <summary>How far ahead in time they see one of the player's vehicles coming at them, in seconds, how fast they
    /// jump clear of it, in m/s, and how much room they leave beside it, in metres.</summary>
    public float dodgeWarning = 1.6f, dodgeSpeed = 4.5f, dodgeClearance = 0.45f;

    /// <summary>The layer of their bodies: solid to the walking player, not met by the player's vehicles.</summary>
    public const int Layer = 11;
    private const float BodyRadius = 0.3f;

    private static readonly int Move = Animator.StringToHash("move");

    private Animator _animator;
    private HumanoidRig _rig;
    private bool _animated = true;
    private float _s, _side, _sideVelocity, _pace, _holdSide, _holdTime;
    private bool _placed;
    private Vector3 _facing = Vector3.UnitZ;
    // where a jump clear of a vehicle has taken them off their line, and how long they keep off it
    private Vector3 _dodge, _dodgeStep;
    private float _dodgeHold;

    /// <summary>Where they stand this frame (kept, so the others need not ask the transform).</summary>
    public Vector3 Position { get; private set; }
    /// <summary>Their speed along the path this frame, in m/s.</summary>
    public float Pace => _pace;
    public bool Waiting { get; private set; }

    protected override void OnCreated()
    {
        _animator = sceneObject.GetComponent<Animator>();
        _rig = sceneObject.GetComponentInChildren<HumanoidRig>(includeInactive: true);
        _s = start;
        _side = lane;
    }

    protected override void OnActivated()
    {
        life?.Add(this);
        if (!_placed) Place(0);
    }

    protected override void OnDeactivated() => life?.Remove(this);

    internal void Tick(float dt)
    {
        if (path == null || life == null) return;
        var sign = reverse ? -1f : 1f;
        var here = path.Sample(_s, out var dir);
        dir *= sign;
        var right = new Vector3(dir.Z, 0, -dir.X);
        var me = here + right * _side;

        var want = speed;
        var wantSide = lane;
        var blocked = false;
        foreach (ref readonly var o in life.Obstacles)
            Avoid(o.position, o.radius, me, dir, right, ref want, ref wantSide, ref blocked);
        // a camera down at eye height (a conversation's close-up, the follow camera) is walked round, not through
        if (life.HasCamera && MathF.Abs(life.Viewer.Y - me.Y) < 2.5f) Avoid(life.Viewer, 0.3f, me, dir, right, ref want, ref wantSide, ref blocked);
        foreach (ref readonly var o in life.KeepClear)
            if (!Inside(o, me)) Avoid(o.position, o.radius, me, dir, right, ref want, ref wantSide, ref blocked);
        foreach (var other in life.Pedestrians)
            if (other != this) Avoid(other.Position, 0.3f, me, dir, right, ref want, ref wantSide, ref blocked);
        if (blocked) want = 0;
        // keep to a side step for a moment, or they step back into whoever they just stepped round
        if (wantSide != lane) { _holdSide = wantSide; _holdTime = 1.2f; }
        else if (_holdTime > 0) { _holdTime -= dt; wantSide = _holdSide; }
        if (want > 0 && AtKerbWithCarComing(me, dir)) want = 0;

        var dodging = Dodge(me + _dodge, dt);
        if (dodging) want = 0;

        Waiting = want <= 0.01f;
        var rate = want > _pace ? 1.5f : 4f;
        _pace = MoveToward(_pace, want, rate * dt);
        _side = Damping.SmoothDamp(_side, Math.Clamp(wantSide, lane - room, lane + room), ref _sideVelocity, sideTime, dt);
        _s = path.Wrap(_s + sign * _pace * dt);
        Place(dt);
        Animate(Vector3.DistanceSquared(Position, life.Viewer));
    }

    /// <summary>Far from the camera the body holds its pose: the animator and the rig cost nothing there.</summary>
    private void Animate(float viewerDistanceSquared)
    {
        var far = life.animateDistance;
        // a little hysteresis, so someone at the edge does not flicker between the two
        var on = _animated ? viewerDistanceSquared < (far + 3) * (far + 3) : viewerDistanceSquared < far * far;
        if (on == _animated) return;
        _animated = on;
        if (_animator != null) _animator.enabled = on;
        if (_rig != null) _rig.enabled = on;
    }

    /// <summary>Whether they stand on ground kept clear already (caught by a shot that began round them): they walk on out.</summary>
    private static bool Inside(in LifeObstacle area, Vector3 me)
    {
        var rel = area.position - me;
        rel.Y = 0;
        return rel.LengthSquared() < area.radius * area.radius;
    }

    /// <summary>Someone in the way ahead: step to the side away from them if the room allows, else wait.</summary>
    private void Avoid(Vector3 at, float radius, Vector3 me, Vector3 dir, Vector3 right, ref float want, ref float wantSide, ref bool blocked)
    {
        var rel = at - me;
        rel.Y = 0;
        var ahead = Vector3.Dot(rel, dir);
        if (ahead < -0.2f || ahead > lookAhead + radius) return;
        var beside = Vector3.Dot(rel, right);
        var clear = passing + radius;
        if (MathF.Abs(beside) >= clear) return;
        // stepping right by d leaves them at (beside - d): step away from their side, or past it when that leaves the pavement
        var left = _side + beside - clear;
        var rightOf = _side + beside + clear;
        var target = beside > 0 ? left : rightOf;
        var edge = room + 0.05f; // a side step to the very edge of the room still counts
        if (MathF.Abs(target - lane) > edge) target = beside > 0 ? rightOf : left;
        if (MathF.Abs(target - lane) <= edge)
        {
            if (MathF.Abs(target - lane) > MathF.Abs(wantSide - lane)) wantSide = target;
            // slow while side-stepping close by
            if (ahead < 1.0f + radius) want = MathF.Min(want, speed * 0.4f);
        }
        else if (ahead < 1.2f + radius) blocked = true;
        else want = MathF.Min(want, speed * 0.5f);
    }

    /// <summary>
    /// Jumps clear of a vehicle of the player's whose body will sweep over them within <see cref="dodgeWarning"/>
    /// seconds, straight out to the nearer side of its track, and pushes them out of one that already covers them.
    /// Once it has gone by they walk back onto their line. Returns whether they are off their line for a vehicle.
    /// </summary>
    private bool Dodge(Vector3 at, float dt)
    {
        var push = Vector3.Zero;
        var threatened = false;
        foreach (ref readonly var o in life.Obstacles)
        {
            if (!o.vehicle) continue;
            var rel = at - o.position;
            rel.Y = 0;
            var fwd = o.forward;
            var side = new Vector3(fwd.Z, 0, -fwd.X);
            var ahead = Vector3.Dot(rel, fwd);
            var beside = Vector3.Dot(rel, side);
            var clear = o.halfWidth + BodyRadius + dodgeClearance;
            var inside = MathF.Abs(ahead) < o.halfLength + BodyRadius && MathF.Abs(beside) < o.halfWidth + BodyRadius;
            var speed = Vector3.Dot(o.velocity, fwd);
            // ahead of it (or behind it while it reverses), within the warning time of its nose, inside its track
            var front = speed >= 0 ? ahead - o.halfLength : -ahead - o.halfLength;
            var coming = MathF.Abs(speed) > 0.8f && front > -BodyRadius && front < MathF.Abs(speed) * dodgeWarning + 1f
                && MathF.Abs(beside) < clear;
            if (!coming && !inside) continue;
            threatened = true;
            var outward = beside >= 0 ? 1f : -1f;
            var gap = clear * outward - beside; // how far to the nearer side of its track
            if (inside)
            {
                // already under its body: out of it at once, or the car is seen to drive through them
                push += side * (outward * (o.halfWidth + BodyRadius + 0.02f) - beside);
            }
            else push += side * MathF.Sign(gap) * MathF.Min(MathF.Abs(gap), dodgeSpeed * dt);
        }
        _dodgeStep = push;
        if (threatened)
        {
            _dodge += push;
            _dodgeHold = 0.8f;
            return true;
        }
        // back onto their line once it has gone by
        if (_dodgeHold > 0) { _dodgeHold -= dt; return true; }
        var back = _dodge.Length();
        _dodgeStep = back > 1e-4f ? -_dodge * MathF.Min(1f, 1.2f * dt / back) : -_dodge;
        _dodge += _dodgeStep;
        return back > 0.05f;
    }

    private bool AtKerbWithCarComing(Vector3 me, Vector3 dir)
    {
        var next = me + dir * 1.0f;
        foreach (var x in life.Crossings)
            if (x.CarComing && x.Contains(next, 0f) && !x.Contains(me, 0f)) return true;
        return false;
    }

    private void Place(float dt)
    {
        if (path == null) return;
        var sign = reverse ? -1f : 1f;
        var here = path.Sample(_s, out var dir);
        dir *= sign;
        var right = new Vector3(dir.Z, 0, -dir.X);
        // turn smoothly through the corners of the path, and toward where they jump or step back
        var t = dt <= 0 ? 1f : 1f - MathF.Exp(-dt / turnTime);
        var stepping = dt > 0 ? _dodgeStep.Length() / dt : 0f;
        var heading = stepping > 0.3f ? _dodgeStep / (stepping * dt) : dir;
        _facing = Vector3.Normalize(Vector3.Lerp(_facing, heading, t) + heading * 1e-4f);
        Position = here + right * _side + _dodge;
        transform.SetPositionAndRotation(Position, Angles.FacingHeadingOf(_facing));
        _placed = true;
        // the gait matches the pace: "move" 0.5 is the walk at its own root speed
        _animator?.SetFloat(Move, MathF.Max(_pace, stepping) / HumanoidController.WalkSpeed * 0.5f);
    }

    private static float MoveToward(float v, float target, float step) =>
        v < target ? MathF.Min(v + step, target) : MathF.Max(v - step, target);
}
