using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>
/// A few pigeons pecking round a spot on a square or a pavement. Someone coming close (sooner for a car) sends them up
/// and away, flapping, to circle above the spot; once it has been clear for a while they glide down and land again.
/// The birds are built once from primitives under this object and moved here, in one pass for the flock.
/// </summary>
public class PigeonFlock : Component
{
    public CityLife life;
    public int count = 6;
    public int seed = 1;
    /// <summary>Half the size (x, z) of the patch of ground they peck on, round this object.</summary>
    public Vector2 patch = new(2.5f, 2.5f);
    /// <summary>Half the size (x, z) of the circle they fly while they wait, and its height range above the ground.</summary>
    public Vector2 orbit = new(6f, 6f);
    public float orbitLow = 4f, orbitHigh = 7f;
    /// <summary>How near a person, and a moving vehicle, may come before they take off.</summary>
    public float scareRadius = 3.2f, vehicleScareRadius = 7f;
    /// <summary>Seconds the patch must be clear before they come down.</summary>
    public float settleTime = 4f;
    public float flySpeed = 6f;
    /// <summary>Beyond this distance from the camera, in metres, pecking birds are not posed.</summary>
    public float poseDistance = 40f;

    private Pigeon[] _birds = [];
    private LifeRandom _random;
    private float _clear;
    private Vector3 _home;

    public IReadOnlyList<Pigeon> Birds => _birds;
    public bool AllOnGround { get { foreach (var b in _birds) if (!b.OnGround) return false; return true; } }
    public bool AllFlying { get { foreach (var b in _birds) if (b.OnGround) return false; return true; } }

    protected override void OnCreated()
    {
        // the whole flock is drawn as one mesh, not five parts a bird
        if (GetComponent<MeshGroup>() == null) sceneObject.AddComponent<MeshGroup>();
        _random = new LifeRandom(seed);
        _birds = new Pigeon[count];
        var home = transform.position;
        for (var i = 0; i < count; i++)
        {
            var b = Build(i);
            b.position = home + new Vector3(_random.Range(-patch.X, patch.X), 0, _random.Range(-patch.Y, patch.Y));
            b.heading = _random.Range(0, 360);
            b.timer = _random.Range(0.5f, 3f);
            b.peck = _random.Range(0, 6.28f);
            b.orbitSign = i % 2 == 0 ? 1 : -1;
            b.orbitHeight = _random.Range(orbitLow, orbitHigh);
            b.orbitAngle = _random.Range(0, 6.28f);
            _birds[i] = b;
            Pose(b);
        }
    }

    protected override void OnActivated()
    {
        _home = transform.position;
        life?.Add(this);
    }
    protected override void OnDeactivated() => life?.Remove(this);

    private Pigeon Build(int i)
    {
        // grey-blue birds, each a shade apart, with a darker head
        var shade = 0.9f + 0.1f * ((i * 37) % 5) / 4f;
        var body = new Color(0.52f * shade, 0.55f * shade, 0.6f * shade);
        var dark = new Color(0.33f * shade, 0.36f * shade, 0.42f * shade);
        var bird = new SceneObject("Pigeon " + i, detached: true);
        Part(bird.transform, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.13f, 0), new Vector3(0.17f, 0.15f, 0.28f), body);
        Part(bird.transform, "Tail", PrimitiveShape.Box, new Vector3(0, 0.14f, -0.17f), new Vector3(0.1f, 0.03f, 0.14f), dark);
        var head = Pivot(bird.transform, "Neck", new Vector3(0, 0.2f, 0.1f));
        Part(head, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.04f, 0.03f), new Vector3(0.1f, 0.1f, 0.11f), dark);
        Part(head, "Beak", PrimitiveShape.Box, new Vector3(0, 0.035f, 0.1f), new Vector3(0.025f, 0.02f, 0.05f), new Color(0.85f, 0.7f, 0.45f));
        var left = Pivot(bird.transform, "Left Wing", new Vector3(-0.07f, 0.17f, 0));
        Part(left, "Feathers", PrimitiveShape.Box, new Vector3(-0.13f, 0, -0.02f), new Vector3(0.26f, 0.02f, 0.15f), body);
        var right = Pivot(bird.transform, "Right Wing", new Vector3(0.07f, 0.17f, 0));
        Part(right, "Feathers", PrimitiveShape.Box, new Vector3(0.13f, 0, -0.02f), new Vector3(0.26f, 0.02f, 0.15f), body);
        bird.transform.SetParent(transform, worldPositionStays: false);
        return new Pigeon(bird.transform, head, left, right);
    }

    private static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, detached: true);
        o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = at;
        return o.transform;
    }

    private static void Part(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Color color)
    {
        var o = new SceneObject(name, detached: true);
        o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.color = color;
        r.castShadows = false;
    }

    internal void Tick(float dt)
    {
        var home = _home;
        // far off, birds on the ground keep their last pose
        var seen = Vector3.DistanceSquared(home, life.Viewer) < poseDistance * poseDistance;
        var threat = NearestThreat(home, out var from);
        if (threat) _clear = 0; else _clear += dt;
        foreach (var b in _birds)
        {
            if (b.OnGround && threat) TakeOff(b, from);
            switch (b.mode)
            {
                case Pigeon.Mode.Pecking: Peck(b, dt, home); break;
                case Pigeon.Mode.Walking: Walk(b, dt); break;
                case Pigeon.Mode.Flying: Fly(b, dt, home); break;
                case Pigeon.Mode.Landing: Land(b, dt, home); break;
            }
            if (seen || !b.OnGround) Pose(b);
        }
    }

    /// <summary>Whether anything is near enough the patch to keep the birds up, and where the nearest is.</summary>
    private bool NearestThreat(Vector3 home, out Vector3 from)
    {
        from = default;
        var best = float.MaxValue;
        foreach (ref readonly var o in life.Obstacles)
            Consider(o.position, o.walker ? scareRadius : o.speed > 1f ? vehicleScareRadius : 0f, home, ref best, ref from);
        foreach (var c in life.Cars)
            if (c.Speed > 1f) Consider(c.Position, vehicleScareRadius, home, ref best, ref from);
        // passers-by only put them up when they walk right through
        foreach (var p in life.Pedestrians)
            Consider(p.Position, 0.6f, home, ref best, ref from);
        return best < float.MaxValue;
    }

    /// <summary>How far inside <paramref name="radius"/> of the patch's edge the point is (negative: inside).</summary>
    private void Consider(Vector3 at, float radius, Vector3 home, ref float best, ref Vector3 from)
    {
        if (radius <= 0) return;
        var dx = MathF.Max(MathF.Abs(at.X - home.X) - patch.X, 0);
        var dz = MathF.Max(MathF.Abs(at.Z - home.Z) - patch.Y, 0);
        var d = MathF.Sqrt(dx * dx + dz * dz) - radius;
        if (d < 0 && d < best) { best = d; from = at; }
    }

    private void TakeOff(Pigeon b, Vector3 from)
    {
        var away = Flat(b.position - from);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
        b.mode = Pigeon.Mode.Flying;
        b.velocity = away * flySpeed * 0.8f + new Vector3(0, flySpeed * 0.7f, 0);
        b.timer = _random.Range(0f, 0.25f);
    }

    private void Peck(Pigeon b, float dt, Vector3 home)
    {
        b.timer -= dt;
        b.peck += dt * 9f;
        if (b.timer > 0) return;
        // a few steps to a new spot in the patch
        b.target = home + new Vector3(_random.Range(-patch.X, patch.X), 0, _random.Range(-patch.Y, patch.Y));
        var step = Flat(b.target - b.position);
        if (step.Length() > 1.2f) b.target = b.position + Vector3.Normalize(step) * 1.2f;
        b.mode = Pigeon.Mode.Walking;
        b.timer = 0;
    }

    private void Walk(Pigeon b, float dt)
    {
        var to = Flat(b.target - b.position);
        var d = to.Length();
        if (d < 0.05f)
        {
            b.mode = Pigeon.Mode.Pecking;
            b.timer = _random.Range(1f, 3.5f);
            return;
        }
        var dir = to / d;
        b.heading = TurnToward(b.heading, Angles.Heading(dir), 360f * dt);
        b.position += dir * MathF.Min(d, 0.45f * dt);
        b.peck += dt * 14f;
    }

    private void Fly(Pigeon b, float dt, Vector3 home)
    {
        b.timer += dt;
        // steer onto the circle above the spot
        b.orbitAngle += b.orbitSign * dt * flySpeed / MathF.Max(1f, (orbit.X + orbit.Y) * 0.5f);
        var goal = home + new Vector3(MathF.Sin(b.orbitAngle) * orbit.X, b.orbitHeight, MathF.Cos(b.orbitAngle) * orbit.Y);
        var desired = goal - b.position;
        var len = desired.Length();
        if (len > 1e-3f) desired = desired / len * flySpeed;
        // the first second is a straight climb away
        var steer = b.timer < 1f ? 0.8f : 2.5f;
        b.velocity += (desired - b.velocity) * MathF.Min(1f, steer * dt);
        b.position += b.velocity * dt;
        var flat = Flat(b.velocity);
        if (flat.LengthSquared() > 0.01f) b.heading = Angles.Heading(flat);
        b.flap += dt * (b.velocity.Y > 0.3f || b.timer < 1.2f ? 24f : 14f);
        if (_clear > settleTime + b.orbitHeight * 0.2f && b.timer > 2f)
        {
            b.mode = Pigeon.Mode.Landing;
            b.target = home + new Vector3(_random.Range(-patch.X, patch.X), 0, _random.Range(-patch.Y, patch.Y));
        }
    }

    private void Land(Pigeon b, float dt, Vector3 home)
    {
        if (_clear == 0) { b.mode = Pigeon.Mode.Flying; b.timer = 1f; return; }
        var to = b.target - b.position;
        var d = to.Length();
        if (d < 0.08f)
        {
            b.position = b.target;
            b.velocity = Vector3.Zero;
            b.mode = Pigeon.Mode.Pecking;
            b.timer = _random.Range(0.5f, 2f);
            return;
        }
        // glide in, slowing near the ground
        var speed = MathF.Min(flySpeed * 0.7f, 0.6f + d * 0.8f);
        b.velocity += (to / d * speed - b.velocity) * MathF.Min(1f, 3f * dt);
        b.position += b.velocity * dt;
        if (b.position.Y < home.Y) b.position.Y = home.Y;
        var flat = Flat(b.velocity);
        if (flat.LengthSquared() > 0.01f) b.heading = TurnToward(b.heading, Angles.Heading(flat), 270f * dt);
        // a few beats as it brakes, a glide before that
        b.flap += dt * (d < 2f ? 22f : 4f);
    }

    private static void Pose(Pigeon b)
    {
        var pitch = b.OnGround ? 0f : Math.Clamp(-b.velocity.Y * 4f, -25f, 25f);
        b.root.SetPositionAndRotation(b.position, Angles.FromEuler(pitch, b.heading, 0));
        if (b.OnGround)
        {
            // wings folded: tucked flat along the back
            b.leftWing.localRotation = FoldedLeft;
            b.rightWing.localRotation = FoldedRight;
        }
        else
        {
            // gliding in to land the wings are held out; otherwise they beat
            var wing = b.mode == Pigeon.Mode.Landing && b.flap % 6.283f > 4f ? 15f : 10f + 55f * MathF.Sin(b.flap);
            b.leftWing.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -wing * Angles.Deg2Rad);
            b.rightWing.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wing * Angles.Deg2Rad);
        }
        // the head bobs down to the ground while it pecks, and forward and back as it walks
        var bob = b.mode == Pigeon.Mode.Pecking ? MathF.Max(0f, MathF.Sin(b.peck)) * 55f
            : b.mode == Pigeon.Mode.Walking ? MathF.Sin(b.peck) * 12f : 0f;
        b.head.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bob * Angles.Deg2Rad);
    }

    private static readonly Quaternion FoldedLeft = Folded(-1), FoldedRight = Folded(1);

    private static Quaternion Folded(float side) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 75f * Angles.Deg2Rad);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float TurnToward(float from, float to, float maxStep)
    {
        var d = Angles.Wrap360(to - from + 180f) - 180f;
        return from + Math.Clamp(d, -maxStep, maxStep);
    }
}
