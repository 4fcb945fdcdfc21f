using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>
/// A car driving its lane loop: it slows for the corners, keeps its distance to the car ahead, stops before a crossing
/// someone is on and brakes for anyone in its lane (and for the walking player beside it). It is moved along its lane
/// and nothing pushes it. The look is a copy of the parked car under it; its boxes are on <see cref="Layer"/> and move
/// with it, so neither the walking player nor the player's vehicles pass through a car, while the car stops short of
/// them rather than shoving. It gives way to the player's vehicles: one coming at it, or catching it up, sees it move
/// over to whichever side of the road leaves the most room (felt for with rays, so it never moves into a kerb or a
/// parked car) and wait there; one standing in its lane it passes slowly on the side that is clear.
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
    /// <summary>How far ahead of its tail lies the point it turns about as it moves over, in metres: at its tail, the tail
    /// never swings out into the lane beside, where the vehicle it gives way to goes by.</summary>
    public float turnPoint = 0f;
    /// <summary>Gap kept to whatever it stops behind, and how far ahead it looks.</summary>
    public float stopGap = 1.6f, lookAhead = 24f;
    /// <summary>Gap it leaves to the walking player in its lane: well back, so it never stands where they were going.</summary>
    public float walkerGap = 6f;
    /// <summary>How far it may move off its lane line to either side, and how far ahead it watches for one of the
    /// player's vehicles, in metres.</summary>
    public float moveOver = 2.5f, watchAhead = 50f;
    /// <summary>Colour painted on the body of the car's look (its child "Body" objects).</summary>
    public Color bodyColor = new(0.18f, 0.44f, 0.71f);
    /// <summary>Its tail lamps dark, and lit while it brakes or stands.</summary>
    public Color tailDark = new(0.36f, 0.03f, 0.03f), tailLit = new(1f, 0.1f, 0.06f);

    /// <summary>The layer of the cars' boxes: solid to the walking player, not to the player's vehicles.</summary>
    public const int Layer = 10;

    private float _s, _speed, _offset, _offsetTarget, _givingPlace;
    private bool _giving, _hurry, _sharp, _braking;
    private MeshRenderer _tailLamps;

    /// <summary>Where it is and which way its lane runs there this frame (kept, so others need not ask the transform, which
    /// turns a little off the lane while the car moves over).</summary>
    public Vector3 Position { get; private set; }
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;
    /// <summary>Metres along the lane.</summary>
    public float Along => _s;
    public float Speed => _speed;
    /// <summary>Metres to the right of its lane line it drives now (off it only while it gives way or passes).</summary>
    public float Offset => _offset;

    protected override void OnCreated()
    {
        _s = path?.Wrap(start) ?? 0;
        foreach (var r in sceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.sceneObject.name == "Body") r.color = bodyColor;
        // its look's lamps: head lamps on while it drives about, tail lamps as it brakes
        if (sceneObject.GetComponentInChildren<CarLook>(includeInactive: true) is { } look)
        {
            if (look.headLamps != null) look.headLamps.enabled = true;
            _tailLamps = look.lamps;
            if (_tailLamps != null)
            {
                _tailLamps.enabled = true;
                _tailLamps.color = tailDark;
            }
        }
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
        var want = MathF.Min(cruiseSpeed, CornerLimit());
        want = MathF.Min(want, GiveWay());
        var free = FreeDistance();
        // the speed from which it can still stop in the free distance
        want = free <= 0 ? 0 : MathF.Min(want, MathF.Sqrt(2f * braking * free));
        var speedBefore = _speed;
        // pulling out of the way of something coming at it, it puts its foot down
        var pickUp = _hurry ? acceleration * 2f : acceleration;
        _speed = want > _speed ? MathF.Min(_speed + pickUp * dt, want) : MathF.Max(_speed - braking * 1.5f * dt, want);
        ShowBraking(_speed < speedBefore - 0.5f * dt || _speed < 0.05f);
        // it moves over by steering as it rolls on: aiming at its place a little way ahead, turning no faster than its
        // wheels let it at the speed it goes, so standing it stays as it is
        var maxYaw = _sharp ? SharpSteer : CalmSteer;
        var aim = MathF.Atan2(_offsetTarget - _offset, _sharp ? SharpAim : CalmAim);
        var wantYaw = Math.Clamp(aim, -maxYaw, maxYaw);
        var turn = _speed / TurningRadius * dt;
        _yaw = Math.Clamp(wantYaw, _yaw - turn, _yaw + turn);
        _s = path.Wrap(_s + _speed * MathF.Cos(_yaw) * dt);
        _offset += _speed * MathF.Sin(_yaw) * dt;
        Place();
    }

    /// <summary>Most it turns off its lane while it moves over, in radians: 20°, and 34° round one standing in its lane or out of the way of one coming at it.</summary>
    private const float CalmSteer = 0.35f, SharpSteer = 0.6f;
    /// <summary>How far ahead it aims at the place it moves over to, in metres: nearer, it steers out sooner.</summary>
    private const float CalmAim = 6f, SharpAim = 1.5f;
    /// <summary>Its tightest turn, in metres.</summary>
    private const float TurningRadius = 3f;
    /// <summary>Beyond this many metres ahead, one left standing in its lane is still far enough off to steer out briskly.</summary>
    private const float SteerOutAhead = 12f;
    /// <summary>Road it keeps clear between itself and a vehicle while it still steers out of that one's way, in metres.</summary>
    private const float SteerOutRoom = 3f;

    private float _yaw;
    /// <summary>Where it would stand on its lane at its offset, unturned: what it measures the room across from.</summary>
    private Vector3 _track;
    private Quaternion _laneRotation = Quaternion.Identity;

    private void ShowBraking(bool on)
    {
        if (on == _braking || _tailLamps == null) return;
        _braking = on;
        _tailLamps.color = on ? tailLit : tailDark;
    }

    private void Place()
    {
        if (path == null) return;
        var at = path.Sample(_s, out var laneDir);
        at += new Vector3(laneDir.Z, 0, -laneDir.X) * _offset;
        // the heading from points behind and ahead: a smooth turn through the corner points
        var back = path.Sample(_s - halfLength, out _);
        var front = path.Sample(_s + halfLength, out _);
        var dir = front - back;
        dir.Y = 0;
        var rotation = dir.LengthSquared() > 1e-6f ? Angles.FacingHeadingOf(dir) : _laneRotation;
        _laneRotation = rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // moving over, the body points the way it goes, along the lane and across it, turned about its tail (which
        // follows the track) so that its nose leads; what it watches for stays measured along the lane
        _track = at;
        if (_yaw != 0)
        {
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
            at += (Vector3.Transform(Vector3.UnitZ, rotation) - Forward) * (halfLength - turnPoint);
        }
        Position = at;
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

    /// <summary>
    /// Picks where across the road it drives for the nearest of the player's vehicles that comes at it, catches it up
    /// or stands in its way, and returns the speed it may drive while it gives way.
    /// </summary>
    private float GiveWay()
    {
        var fwd = Forward;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var nearest = float.MaxValue;
        LifeObstacle threat = default;
        var kind = Threat.None;
        var threatAhead = 0f;
        var bend = float.MaxValue;
        _bendSampled = false;
        foreach (ref readonly var o in life.Obstacles)
        {
            if (!o.vehicle) continue;
            bend = MathF.Min(bend, ComingRoundTheBend(o, fwd));
            var rel = o.position - _track;
            rel.Y = 0;
            var ahead = Vector3.Dot(rel, fwd);
            if (MathF.Abs(Vector3.Dot(rel, right)) > moveOver + halfWidth + o.Reach(right) + 1.5f || MathF.Abs(ahead) >= nearest) continue;
            var along = Vector3.Dot(o.velocity, fwd);
            // one that stands clear of its lane (parked at the kerb) is no matter
            // how much room it would leave beside it in its lane, and where it is now
            var inLane = MathF.Abs(_offset + Vector3.Dot(rel, right)) - halfWidth - o.Reach(right);
            var beside = MathF.Abs(Vector3.Dot(rel, right)) - halfWidth - o.Reach(right);
            // one driving by in the other lane is no matter, nor one parked at the kerb
            var k = beside < PassingRoom && ahead > -halfLength && ahead < watchAhead && along < -1f ? Threat.Coming
                : inLane < MinRoom + 0.2f && ahead > -halfLength - o.Reach(fwd) - 0.5f && ahead < lookAhead && o.speed < 1f ? Threat.Standing
                : beside < PassingRoom && ahead <= -halfLength && ahead > -25f && along > _speed + 1f ? Threat.Catching
                : Threat.None;
            if (k == Threat.None) continue;
            nearest = MathF.Abs(ahead);
            threat = o;
            kind = k;
            threatAhead = ahead;
        }
        _hurry = false;
        _sharp = false;
        if (kind == Threat.None)
        {
            _giving = false;
            // it waits short of the bend, clear of the corner the vehicle comes round
            if (bend < float.MaxValue) return MathF.Sqrt(2f * braking * MathF.Max(0, bend - BendClearance - halfLength));
            // back into its lane once the way there is free (already headed there, there is nothing to feel for)
            if (_offset != 0 && _offsetTarget != 0 && Clear(0, halfLength + 0.5f, 2 * halfLength)) _offsetTarget = 0;
            return float.MaxValue;
        }

        // where the vehicle is across the lane, and how much room a place leaves beside it
        var relThreat = threat.position - _track;
        var across = _offset + Vector3.Dot(relThreat, right);
        var need = halfWidth + threat.Reach(right);
        // once the vehicle is close it keeps to the place it chose: darting across in front of it is worse
        var committed = _giving && _givingPlace != 0 && MathF.Abs(threatAhead) < 18f;
        // the stretch beside it that must be free: past one that stands, as far as its far end; else where it waits
        var reachAhead = kind == Threat.Standing ? MathF.Max(2 * halfLength, threatAhead + threat.Reach(fwd) + 1f) : 2 * halfLength;
        var chosen = float.NaN;
        var chosenRoom = 0f;
        // failing that, the most room it can have on its own side of the vehicle's track
        var fallback = _offset;
        var fallbackRoom = MathF.Abs(across - _offset) - need;
        // past one that stands the places short of room count only when its own line is not free either: they are felt
        // for last, in the same order, and only then
        Span<float> tightPlace = stackalloc float[6];
        Span<float> tightRoom = stackalloc float[6];
        var tight = 0;
        for (var pass = committed ? 0 : 1; pass < 2 && float.IsNaN(chosen); pass++)
        {
            // past one that stands, its own line is the best place whenever it leaves room there, and it needs no rays
            if (pass == 1 && kind == Threat.Standing && MathF.Abs(across) - need >= MinRoom)
            {
                chosen = 0;
                break;
            }
            var best = float.MinValue;
            foreach (var share in (ReadOnlySpan<float>)[1f, -1f, 0.6f, -0.6f, 0f])
            {
                var place = share * moveOver;
                if (pass == 0 && place != _givingPlace) continue;
                // never across the track of one that moves: that is cutting in front of it
                if (kind != Threat.Standing && MathF.Abs(across - _offset) > 0.3f && MathF.Sign(across - place) != MathF.Sign(across - _offset)) continue;
                var room = MathF.Abs(across - place) - need;
                if (kind == Threat.Standing && room < MinRoom)
                {
                    tightPlace[tight] = place;
                    tightRoom[tight++] = room;
                    continue;
                }
                if (room <= fallbackRoom && room < MinRoom) continue;
                // past a vehicle that stands it moves over no more than it must; for one that moves, as far as it can
                var score = kind == Threat.Standing ? -MathF.Abs(place) : room;
                // a place with room that scores no better than one already found is never taken: its rays are spared
                if (room >= MinRoom && score <= best) continue;
                if (place != 0 && !Clear(place, halfLength + 0.5f, reachAhead)) continue;
                if (room < MinRoom) { fallback = place; fallbackRoom = room; continue; }
                best = score;
                chosen = place;
                chosenRoom = room;
            }
        }
        if (float.IsNaN(chosen))
        {
            // nowhere leaves room: it keeps as far from the vehicle as it can on its own side; FreeDistance stops it
            // short of one that stands or comes, and it does not brake in front of one catching it up
            _giving = false;
            _hurry = kind == Threat.Coming;
            if (kind == Threat.Standing && Clear(0, halfLength + 0.5f, 2 * halfLength)) _offsetTarget = 0;
            else
            {
                for (var i = 0; i < tight; i++)
                {
                    var place = tightPlace[i];
                    if (tightRoom[i] <= fallbackRoom || (place != 0 && !Clear(place, halfLength + 0.5f, reachAhead))) continue;
                    fallback = place;
                    fallbackRoom = tightRoom[i];
                }
                _offsetTarget = fallback;
            }
            return kind == Threat.Coming ? 0 : float.MaxValue;
        }
        _hurry = kind == Threat.Coming;
        // round one that stands, and out of the way of one coming, it steers hard at a low speed
        _sharp = kind != Threat.Catching;
        _giving = true;
        _givingPlace = chosen;
        _offsetTarget = chosen;
        var over = MathF.Abs(_offset - chosen) < 0.3f;
        return kind switch
        {
            // it edges past one that stands once it is over, steering out at a fair pace while that one is still well ahead
            Threat.Standing => over ? cornerSpeed : threatAhead > SteerOutAhead ? 3f : 1.5f,
            // it waits over there for one coming, rolling on slowly until it is over
            Threat.Coming => over ? 0 : 4f,
            _ => cruiseSpeed * 0.6f,
        };
    }

    /// <summary>Metres it waits short of a bend in its lane (measured from where the lane has turned a little), for a vehicle coming round it.</summary>
    private const float BendClearance = 14f;

    /// <summary>Metres ahead along its lane it looks for a bend.</summary>
    private static readonly float[] BendLooks = [6f, 12f, 18f, 24f, 30f, 36f];
    private readonly Vector3[] _bendAt = new Vector3[6], _bendDir = new Vector3[6];
    private bool _bendSampled;

    /// <summary>How far along its lane the bend lies round which the vehicle comes down the road toward it (none: no bend, or it does not come).</summary>
    private float ComingRoundTheBend(in LifeObstacle o, Vector3 fwd)
    {
        // the lane ahead is the same for every vehicle looked at this frame: sampled once
        if (!_bendSampled)
        {
            for (var i = 0; i < BendLooks.Length; i++) _bendAt[i] = path.Sample(_s + BendLooks[i], out _bendDir[i]);
            _bendSampled = true;
        }
        var bend = float.MaxValue;
        for (var i = 0; i < BendLooks.Length; i++)
        {
            var look = BendLooks[i];
            var at = _bendAt[i];
            var dir = _bendDir[i];
            if (Vector3.Dot(dir, fwd) > 0.9f) continue;
            bend = MathF.Min(bend, look);
            var rel = o.position - at;
            rel.Y = 0;
            var beyond = Vector3.Dot(rel, dir);
            var side = new Vector3(dir.Z, 0, -dir.X);
            // a fast one is seen farther off: it must be waited for before it is close
            if (beyond > 0 && beyond < watchAhead * 1.5f && Vector3.Dot(o.velocity, dir) < -1f
                && MathF.Abs(Vector3.Dot(rel, side)) < halfWidth + o.Reach(side) + OtherLane) return bend;
        }
        return float.MaxValue;
    }

    private enum Threat { None, Coming, Standing, Catching }

    /// <summary>A vehicle that would pass it with this much room or more is let by without giving way, in metres.</summary>
    private const float PassingRoom = 1.2f;
    /// <summary>How far to the side the road round a bend is watched: its own lane and the one beside it, in metres.</summary>
    private const float OtherLane = 6f;

    /// <summary>Room it leaves beside a vehicle it gives way to, in metres.</summary>
    private const float MinRoom = 0.3f;

    /// <summary>
    /// Whether the road is free of kerbs, parked cars, walls and the player's vehicles where it would drive
    /// <paramref name="place"/> metres to the right of its lane, from <paramref name="behind"/> metres behind its middle
    /// to <paramref name="ahead"/> metres ahead of it.
    /// </summary>
    private bool Clear(float place, float behind, float ahead)
    {
        var at = path.Sample(_s, out var dir);
        var right = new Vector3(dir.Z, 0, -dir.X);
        var from = at - dir * behind;
        var length = behind + ahead;
        // the player's vehicles first: they cost no rays
        foreach (ref readonly var o in life.Obstacles)
        {
            if (!o.vehicle) continue;
            var rel = o.position - at;
            var along = Vector3.Dot(rel, dir);
            var across = Vector3.Dot(rel, right) - place;
            if (along > -behind - o.Reach(dir) && along < ahead + o.Reach(dir) && MathF.Abs(across) < halfWidth + o.Reach(right) + MinRoom)
                return false;
        }
        // its two sides and its middle: a parked car is narrower than the space between its sides
        foreach (var height in (ReadOnlySpan<float>)[0.08f, 0.7f])
        {
            var up = Vector3.UnitY * height;
            foreach (var edge in (ReadOnlySpan<float>)[-halfWidth - 0.15f, 0f, halfWidth + 0.15f])
                if (Physics.Raycast(from + right * (place + edge) + up, dir, length, life.StaticMask)) return false;
            // and across from its lane line (which is laid out clear) at its tail, middle and nose, for whatever those
            // rays start inside of
            foreach (var station in (ReadOnlySpan<float>)[-behind, 0f, halfLength])
            foreach (var toward in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var reach = toward * place + halfWidth + 0.15f;
                if (reach > 0 && Physics.Raycast(at + dir * station + up, right * toward, reach, life.StaticMask)) return false;
            }
        }
        return true;
    }

    /// <summary>Metres it may still drive before it must stand.</summary>
    private float FreeDistance()
    {
        var me = _track;
        var fwd = Forward;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var free = lookAhead;

        foreach (ref readonly var o in life.Obstacles)
        {
            if (o.story) continue;
            var rel = o.position - me;
            rel.Y = 0;
            var ahead = Vector3.Dot(rel, fwd);
            var beside = MathF.Abs(Vector3.Dot(rel, right));
            // the walking player close beside: stand still rather than brush past
            if (o.walker && MathF.Abs(ahead) < halfLength + 0.9f && beside < halfWidth + 1.1f) return 0;
            var reachAhead = o.Reach(fwd);
            // steering out to a place clear of a vehicle, it rolls on toward that place while there is road to do it
            if (_giving && !o.walker && ahead > halfLength + reachAhead + SteerOutRoom)
                beside = MathF.Max(beside, MathF.Abs(Vector3.Dot(rel, right) - (_offsetTarget - _offset)));
            if (ahead > -halfLength - reachAhead && beside < halfWidth + o.Reach(right) + 0.25f)
            {
                // a vehicle coming at it closes the gap while it brakes: stop that much sooner
                var closing = MathF.Max(0, -Vector3.Dot(o.velocity, fwd));
                free = MathF.Min(free, ahead - halfLength - reachAhead - (o.walker ? walkerGap : stopGap) - closing * 0.6f);
            }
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
