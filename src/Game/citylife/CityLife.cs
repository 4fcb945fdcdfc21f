using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>
/// Runs the city's pedestrians, traffic and pigeons. Each one joins while its block is switched on and leaves when it
/// goes off, so a far block costs nothing; once a frame this gathers what they keep clear of (the player, the
/// vehicles, the story characters) and moves them all in one pass.
/// </summary>
public class CityLife : Component
{
    public Transform player;
    /// <summary>Others on foot whom people step round and cars stop for as they do for the player (the baby the player
    /// leads in some levels): each counts while it is active.</summary>
    public List<Transform> walkers = new();
    /// <summary>The player's car and motorbike (and any other vehicle that moves): obstacles while active.</summary>
    public List<Transform> vehicles = new();
    /// <summary>Where the story characters are; every active <see cref="HumanBehaviour"/> below it is an obstacle.</summary>
    public SceneObject storyRoot;
    /// <summary>Radius of a person and of a vehicle on the ground, in metres.</summary>
    public float personRadius = 0.35f, vehicleRadius = 1.1f;
    /// <summary>Passers-by farther than this from the camera are not animated (the fog and the distance hide their gait), in metres.</summary>
    public float animateDistance = 32f;

    private readonly List<Pedestrian> _pedestrians = new();
    private readonly List<TrafficCar> _cars = new();
    private readonly List<PigeonFlock> _flocks = new();
    private readonly List<RoadCrossing> _crossings = new();
    private readonly List<Transform> _story = new();
    private readonly List<(FillerButtonEvents zone, BoxCollider box)> _zones = new();
    private LifeObstacle[] _obstacles = new LifeObstacle[16];
    private LifeObstacle[] _keepClear = new LifeObstacle[16];
    private int _keepClearCount;
    private CameraBrain _brain;
    private Camera _brainCamera;
    private Vector3[] _vehicleLast = [];
    private bool[] _vehicleSeen = [];
    private Vector2[] _vehicleHalfSize = [];
    private Rigidbody[] _vehicleBody = [];
    private int _obstacleCount;

    internal List<Pedestrian> Pedestrians => _pedestrians;
    internal List<TrafficCar> Cars => _cars;
    internal List<RoadCrossing> Crossings => _crossings;
    public ReadOnlySpan<LifeObstacle> Obstacles => _obstacles.AsSpan(0, _obstacleCount);
    /// <summary>Ground people keep off this frame without it being anyone: a conversation's or cutscene's shot, and the
    /// hold-to-fill zone the player is at. Someone already inside walks on out of it.</summary>
    public ReadOnlySpan<LifeObstacle> KeepClear => _keepClear.AsSpan(0, _keepClearCount);
    /// <summary>How near the player must be for a zone's ground to be kept clear, in metres past its edge.</summary>
    public float zoneReach = 5f;
    /// <summary>Half the width of the strip kept clear between a shot's camera and what it looks at, in metres.</summary>
    public float shotHalfWidth = 0.7f;
    /// <summary>Where the camera is this frame (the player when there is none).</summary>
    public Vector3 Viewer { get; private set; }
    /// <summary>Whether <see cref="Viewer"/> is a camera.</summary>
    public bool HasCamera { get; private set; }
    /// <summary>Layers the traffic feels for with rays when it moves over (kerbs, parked cars, walls, people standing in
    /// the road): not the traffic's own, the player's vehicles' or the passers-by's, which it sees through <see cref="Obstacles"/>.</summary>
    public int StaticMask { get; private set; } = Physics.AllLayers;

    internal void Add(Pedestrian p) { if (!_pedestrians.Contains(p)) _pedestrians.Add(p); }
    internal void Remove(Pedestrian p) => _pedestrians.Remove(p);
    internal void Add(TrafficCar c) { if (!_cars.Contains(c)) _cars.Add(c); }
    internal void Remove(TrafficCar c) => _cars.Remove(c);
    internal void Add(PigeonFlock f) { if (!_flocks.Contains(f)) _flocks.Add(f); }
    internal void Remove(PigeonFlock f) => _flocks.Remove(f);
    internal void Add(RoadCrossing c) { if (!_crossings.Contains(c)) _crossings.Add(c); }
    internal void Remove(RoadCrossing c) => _crossings.Remove(c);

    protected override void OnCreated()
    {
        _vehicleLast = new Vector3[vehicles.Count];
        _vehicleSeen = new bool[vehicles.Count];
        _vehicleHalfSize = new Vector2[vehicles.Count];
        _vehicleBody = new Rigidbody[vehicles.Count];
        var mask = ~(1 << TrafficCar.Layer);
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (v == null) continue;
            mask &= ~(1 << v.sceneObject.layer);
            // passers-by jump clear of the player's vehicles rather than stop them dead
            Physics.IgnoreLayerCollision(v.sceneObject.layer, Pedestrian.Layer);
            _vehicleHalfSize[i] = HalfSize(v);
            _vehicleBody[i] = v.sceneObject.GetComponent<Rigidbody>();
            // the traffic's boxes are solid to the player's vehicles, but their wheels never stand on a car
            if (v.sceneObject.GetComponent<CarController>() is { } car) car.groundMask &= ~(1 << TrafficCar.Layer);
            if (v.sceneObject.GetComponent<BikeController>() is { } bike) bike.groundMask &= ~(1 << TrafficCar.Layer);
        }
        StaticMask = mask & ~(1 << Pedestrian.Layer);
        if (storyRoot == null) return;
        foreach (var h in storyRoot.GetComponentsInChildren<HumanBehaviour>(includeInactive: true))
            if ((player == null || !h.transform.IsChildOf(player)) && !IsWalker(h.transform)) _story.Add(h.transform);
        foreach (var z in storyRoot.GetComponentsInChildren<FillerButtonEvents>(includeInactive: true)) _zones.Add((z, z.sceneObject.GetComponent<BoxCollider>()));
    }

    private bool IsWalker(Transform t)
    {
        foreach (var w in walkers)
            if (w != null && t.IsChildOf(w)) return true;
        return false;
    }

    /// <summary>Half the width and length of a vehicle's body box on the ground (a rider reaches out wider than a motorbike's frame).</summary>
    private Vector2 HalfSize(Transform v)
    {
        var box = v.sceneObject.GetComponent<BoxCollider>();
        if (box == null) return new Vector2(vehicleRadius, vehicleRadius);
        var scale = v.lossyScale;
        return new Vector2(MathF.Max(box.size.X * scale.X * 0.5f, personRadius), box.size.Z * scale.Z * 0.5f);
    }

    protected override void OnFrame()
    {
        var dt = Time.deltaTime;
        if (dt <= 0) return;
        var camera = Camera.main;
        HasCamera = camera != null;
        Viewer = camera != null ? camera.transform.position : player != null ? player.position : Vector3.Zero;
        GatherObstacles(dt);
        GatherKeepClear(camera);
        UpdateCrossings();
        foreach (var p in _pedestrians) p.Tick(dt);
        foreach (var c in _cars) c.Tick(dt);
        foreach (var f in _flocks) f.Tick(dt);
    }

    private void GatherObstacles(float dt)
    {
        _obstacleCount = 0;
        if (player != null && player.sceneObject.activeInHierarchy)
            Push(new LifeObstacle { position = player.position, radius = personRadius, walker = true });
        foreach (var w in walkers)
            if (w != null && w.sceneObject.activeInHierarchy) Push(new LifeObstacle { position = w.position, radius = personRadius, walker = true });
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (v == null || !v.sceneObject.activeInHierarchy) { _vehicleSeen[i] = false; continue; }
            var at = v.position;
            // the body's own velocity: frames fall between physics steps, where the position stands still; without a
            // body, measured (a vehicle just switched on has no last position to measure from)
            var body = _vehicleBody[i];
            var velocity = body != null && !body.isKinematic ? body.velocity : _vehicleSeen[i] ? (at - _vehicleLast[i]) / dt : Vector3.Zero;
            velocity.Y = 0;
            _vehicleLast[i] = at;
            _vehicleSeen[i] = true;
            var forward = v.forward;
            forward.Y = 0;
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            Push(new LifeObstacle
            {
                position = at, radius = vehicleRadius, velocity = velocity, vehicle = true, forward = forward,
                halfWidth = _vehicleHalfSize[i].X, halfLength = _vehicleHalfSize[i].Y,
            });
        }
        foreach (var s in _story)
            if (s.sceneObject.activeInHierarchy) Push(new LifeObstacle { position = s.position, radius = personRadius, story = true });
    }

    private void GatherKeepClear(Camera camera)
    {
        _keepClearCount = 0;
        if (camera != _brainCamera)
        {
            _brainCamera = camera;
            _brain = camera?.GetComponent<CameraBrain>();
        }
        // a shot set up for a conversation or a cutscene (the follow cameras are the player's own view): the strip from
        // the camera to a little past what it looks at, so nobody walks through the frame
        if (_brain != null && _brain.enabled && _brain.ActiveVirtualCamera is { } live && live is not FreeLookCamera)
        {
            var look = !live.lookAt.IsGone() ? live.lookAt.position : !live.follow.IsGone() ? live.follow.position : Vector3.Zero;
            if (!live.lookAt.IsGone() || !live.follow.IsGone()) PushShot(live.transform.position, look);
        }
        if (player == null || !player.sceneObject.activeInHierarchy) return;
        foreach (var (z, box) in _zones)
        {
            if (!z.sceneObject.activeInHierarchy) continue;
            var at = z.transform.position;
            var radius = ZoneRadius(z, box);
            var rel = player.position - at;
            rel.Y = 0;
            if (rel.Length() > radius + zoneReach) continue;
            PushKeepClear(new LifeObstacle { position = at, radius = radius });
        }
    }

    private void PushShot(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0;
        var length = d.Length();
        if (length < 1e-3f) return;
        d /= length;
        length += 1f;
        // overlapping discs along the strip
        var step = shotHalfWidth;
        var count = Math.Min((int)(length / step) + 1, 24);
        for (var i = 0; i <= count; i++)
            PushKeepClear(new LifeObstacle { position = from + d * (length * i / count), radius = shotHalfWidth });
    }

    private static float ZoneRadius(FillerButtonEvents z, BoxCollider box)
    {
        if (box == null) return 1f;
        var scale = z.transform.lossyScale;
        return MathF.Min(box.size.X * scale.X, box.size.Z * scale.Z) * 0.5f;
    }

    private void PushKeepClear(in LifeObstacle o) => Append(ref _keepClear, ref _keepClearCount, o);

    private void Push(in LifeObstacle o) => Append(ref _obstacles, ref _obstacleCount, o);

    private static void Append(ref LifeObstacle[] list, ref int count, in LifeObstacle o)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = o;
    }

    private void UpdateCrossings()
    {
        foreach (var x in _crossings)
        {
            var occupied = false;
            for (var i = 0; i < _obstacleCount && !occupied; i++)
                occupied = _obstacles[i].walker && x.Contains(_obstacles[i].position, 1.2f);
            foreach (var p in _pedestrians)
                if (occupied) break;
                else occupied = x.Contains(p.Position, 0.6f);
            x.Occupied = occupied;

            var coming = false;
            var c = x.Center;
            foreach (var car in _cars)
            {
                if (car.Speed < 1.5f) continue;
                var rel = c - car.Position;
                rel.Y = 0;
                if (rel.Length() < x.unsafeDistance && Vector3.Dot(rel, car.Forward) > 0) { coming = true; break; }
            }
            // the player's own car or motorbike, driving toward it
            for (var i = 0; i < _obstacleCount && !coming; i++)
            {
                ref readonly var o = ref _obstacles[i];
                if (!o.vehicle || o.velocity.LengthSquared() < 1.5f * 1.5f) continue;
                var rel = c - o.position;
                rel.Y = 0;
                coming = rel.Length() < x.unsafeDistance * 1.5f && Vector3.Dot(rel, o.velocity) > 0;
            }
            x.CarComing = coming;
        }
    }
}
