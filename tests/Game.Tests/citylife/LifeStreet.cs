using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>
/// A street in code for the city's life: a lane loop whose near side runs north along x = 0 from z = −100 to 100, a
/// crossing over it at z = 0, a pavement path beside it along x = 6, the player (a plain object) somewhere, and if
/// asked one of the player's vehicles (a car's body box on its own layer; the caller may give it more, a rigid body) and
/// what stands under the story's root.
/// </summary>
internal sealed class LifeStreet : IDisposable
{
    private readonly HeadlessRuntime _run = new();

    public const int VehicleLayer = 9;

    public LifeStreet(Action<SceneObject> vehicle = null, Action<SceneObject> story = null)
    {
        Player = new SceneObject("Player").transform;
        Player.position = new Vector3(50, 0, 50);
        var lifeObject = Inactive("City Life");
        Life = lifeObject.AddComponent<CityLife>();
        Life.player = Player;
        if (story != null)
        {
            Life.storyRoot = new SceneObject("Levels");
            story(Life.storyRoot);
        }
        if (vehicle != null)
        {
            var v = new SceneObject("Vehicle") { layer = VehicleLayer };
            v.transform.position = new Vector3(-50, 0, 50);
            var box = v.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 0.8f, 0);
            box.size = new Vector3(1.8f, 0.7f, 4.2f);
            vehicle(v);
            Vehicle = v.transform;
            Life.vehicles.Add(Vehicle);
        }
        lifeObject.SetActive(true);
        Lane = Path("Lane", new(0, 0, -100), new(0, 0, 100), new(-20, 0, 100), new(-20, 0, -100));
        Walk = Path("Walk", new(6, 0, -20), new(6, 0, 20));
        var crossingObject = Inactive("Crossing");
        crossingObject.transform.position = Vector3.Zero;
        Crossing = crossingObject.AddComponent<RoadCrossing>();
        Crossing.size = new Vector2(8, 3);
        Crossing.life = Life;
        crossingObject.SetActive(true);
    }

    public CityLife Life { get; }
    public Transform Player { get; }
    public Transform Vehicle { get; }
    public LifePath Lane { get; }
    public LifePath Walk { get; }
    public RoadCrossing Crossing { get; }
    public IEnumerable<string> Errors => _run.Errors;

    /// <summary>A car on the lane; a solid one carries a box the size of the parked car's body, as the shipped look does,
    /// and one with lamps a look with dark tail and head lamps, as the parked car has.</summary>
    public TrafficCar Car(float start, float cruise = 8f, bool solid = false, bool lamps = false)
    {
        var o = Inactive("Car");
        if (lamps)
        {
            var look = new SceneObject("Look");
            look.transform.SetParent(o.transform, false);
            var carLook = look.AddComponent<CarLook>();
            foreach (var name in (ReadOnlySpan<string>)["Tail Lamps", "Head Lamps"])
            {
                var lamp = new SceneObject(name);
                lamp.transform.SetParent(look.transform, false);
                var r = lamp.AddComponent<MeshRenderer>();
                r.enabled = false;
                if (name == "Tail Lamps") carLook.lamps = r; else carLook.headLamps = r;
            }
        }
        if (solid)
        {
            var body = new SceneObject("Body");
            body.transform.SetParent(o.transform, false);
            body.transform.localPosition = new Vector3(0, 0.6f, 0);
            body.transform.localScale = new Vector3(1.8f, 0.8f, 4.2f);
            body.AddComponent<BoxCollider>();
        }
        var car = o.AddComponent<TrafficCar>();
        car.life = Life;
        car.path = Lane;
        car.start = start;
        car.cruiseSpeed = cruise;
        o.SetActive(true);
        return car;
    }

    /// <summary>A passer-by with a body on their own layer, as the shipped ones have.</summary>
    public Pedestrian Walker(LifePath path, float start, bool reverse = false)
    {
        var o = Inactive("Walker");
        o.layer = Pedestrian.Layer;
        var body = o.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0, 0.85f, 0);
        body.radius = 0.25f;
        body.height = 1.7f;
        o.AddComponent<Animator>();
        var p = o.AddComponent<Pedestrian>();
        p.life = Life;
        p.path = path;
        p.start = start;
        p.reverse = reverse;
        p.lane = 0.45f;
        o.SetActive(true);
        return p;
    }

    public PigeonFlock Flock(Vector3 at, int seed)
    {
        var o = Inactive("Flock");
        o.transform.position = at;
        var f = o.AddComponent<PigeonFlock>();
        f.life = Life;
        f.seed = seed;
        o.SetActive(true);
        return f;
    }

    /// <summary>Steps frames until the condition holds (true) or the frames run out (false), checking <paramref name="always"/> on each.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, Action always = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            _run.Step();
            always?.Invoke();
        }
        return condition();
    }

    public void Step(int frames = 1) => _run.Step(frames);

    /// <summary>How far apart two boxes on the ground are (negative: overlapping), each given by its centre, heading and half sizes.</summary>
    public static float Gap(Vector3 a, Vector3 aForward, Vector2 aHalf, Vector3 b, Vector3 bForward, Vector2 bHalf)
    {
        var gap = float.MinValue;
        foreach (var axis in (ReadOnlySpan<Vector3>)[Flat(aForward), Right(aForward), Flat(bForward), Right(bForward)])
        {
            var apart = MathF.Abs(Vector3.Dot(b - a, axis)) - Reach(aForward, aHalf, axis) - Reach(bForward, bHalf, axis);
            gap = MathF.Max(gap, apart);
        }
        return gap;

        static Vector3 Flat(Vector3 f) => Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        static Vector3 Right(Vector3 f) { var n = Flat(f); return new Vector3(n.Z, 0, -n.X); }
        static float Reach(Vector3 f, Vector2 half, Vector3 axis) =>
            MathF.Abs(Vector3.Dot(Flat(f), axis)) * half.Y + MathF.Abs(Vector3.Dot(Right(f), axis)) * half.X;
    }

    private LifePath Path(string name, params Vector3[] points)
    {
        var o = Inactive(name);
        var p = o.AddComponent<LifePath>();
        p.points = [.. points];
        o.SetActive(true);
        return p;
    }

    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    public void Dispose() => _run.Dispose();
}
