using System.Diagnostics;
using System.Numerics;
using CradleCity.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CradleCity.Bench;

/// <summary>The engine's physics step against a bare Jitter2 world holding the same bodies with the same solver mode.</summary>
/// <remarks>
/// Half the boxes are static tiles of a floor, half fall onto it and settle; both sides step the same number of times.
/// The Gameplay row copies the solid bodies of the running scene into a bare world once it has settled.
/// </remarks>
public static class PhysicsStepBench
{
    private const float Step = 0.02f;

    public static void Run(int[] counts, string content)
    {
        Console.WriteLine("physics step vs bare Jitter2 world (same bodies, deterministic solver; alternating blocks, medians)");
        foreach (var n in counts) Boxes(n, awake: false);
        // the same once more with no body allowed to sleep: what each awake body costs beside the world's own work
        foreach (var n in counts)
            if (n >= 1_000) Boxes(n, awake: true);
        if (content != null) Gameplay(content);
    }

    private static void Boxes(int n, bool awake)
    {
        using var host = BenchRuntime.Create();
        var rt = host.Runtime;
        rt.FixedDeltaTime = Step;
        var world = new World { SolveMode = SolveMode.Deterministic };
        var side = (int)MathF.Ceiling(MathF.Sqrt(n / 2f));
        for (var i = 0; i < n / 2; i++)
        {
            var at = new Vector3(i % side * 2f, 0, i / side * 2f);
            var tile = new SceneObject("Tile");
            tile.transform.position = at;
            tile.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 2);
            var fixedBody = world.CreateRigidBody();
            fixedBody.AddShape(new BoxShape(2, 0.5f, 2));
            fixedBody.Position = at;
            fixedBody.MotionType = MotionType.Static;

            var drop = at + new Vector3(0, 1.5f + i % 3, 0);
            var box = new SceneObject("Box");
            box.transform.position = drop;
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = drop;
        }
        rt.Step(Step);
        if (awake)
        {
            foreach (var b in rt.Physics.World.RigidBodies) b.DeactivationTime = TimeSpan.MaxValue;
            foreach (var b in world.RigidBodies) b.DeactivationTime = TimeSpan.MaxValue;
        }
        // awake steps take milliseconds: fewer of them per block
        var (blocks, frames) = awake ? (7, 30) : (15, 400);
        var (engine, floor) = Alternating.Run(() => rt.Step(Step), () => world.Step(Step, multiThread: false), blocks, frames);
        var bytes = BytesPerStep(() => rt.Step(Step), awake ? 100 : 1000);
        var what = awake ? "bodies, all awake" : "bodies";
        Console.WriteLine($"  {n,6} {what,-18} engine {engine,9:F1} µs  bare world {floor,9:F1} µs  ratio {engine / floor:F2}× (goal ≤ 1.1×)  {bytes:F1} B per step  ({blocks} blocks of {frames})");
    }

    /// <summary>The Gameplay scene with the player walking, its step alone, against its bodies copied into a bare world.</summary>
    /// <remarks>
    /// The copy's kinematic bodies (the player's capsule) are moved along with the scene's, and a body awake in the
    /// scene (a car its controller keeps pressing on its wheels) is kept awake in the copy, and a static collider the
    /// scene moves (a passer-by's body) is moved in the copy too: the poses of each engine step are recorded and
    /// replayed on the copy step by step, so both sides simulate alike. A block of the city switching off takes its
    /// colliders' shapes out of the scene's world, keeping their bodies; the copy takes its shapes out and back with them.
    /// </remarks>
    private static void Gameplay(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cc-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var options = new LaunchOptions
            {
                Headless = true, FixedDt = Step, Scene = "Gameplay", ContentPath = content,
                PrefsPath = Path.Combine(dir, "prefs.json"), LogPath = Path.Combine(dir, "run.log"), CaptureLog = true,
            };
            using var session = GameSession.Start(options, [typeof(CradleCity.Game.GameAssembly).Assembly]);
            var rt = session.Runtime;
            var source = rt.Physics.World;
            var frames = 0;
            // the moving bodies' poses after each engine step, replayed step by step on the copy: both sides move alike
            var pairs = new List<(RigidBody From, RigidBody To, RigidBodyShape[] Shapes)>();
            var recorded = new Queue<List<Replay>>();
            var spare = new Stack<List<Replay>>();
            var lastPosition = new List<JVector>();
            var lastOrientation = new List<JQuaternion>();
            var lastOn = new List<bool>();
            // every body of the scene's world looked at, copied or not (a trigger's makes no contacts)
            var seen = new HashSet<RigidBody>();
            World bare = null;
            var known = 0;
            // one physics step per frame; walk up the street and back
            double EngineStep()
            {
                frames++;
                rt.Input.SetScriptAxis(InputState.AxisVertical, (frames / 600) % 2 == 0 ? 1f : -1f);
                var t0 = rt.PhysicsStepTicks;
                session.BeginFrame(Step);
                session.EndFrame();
                var us = (rt.PhysicsStepTicks - t0) * 1e6 / Stopwatch.Frequency;
                if (bare != null && recorded.Count < 4096)
                {
                    // a block switched on for the first time made bodies: the copy gets them, switched on in its own turn
                    if (source.RigidBodies.Count != known) Adopt(late: true);
                    var moves = spare.Count > 0 ? spare.Pop() : new List<Replay>();
                    for (var i = 0; i < pairs.Count; i++)
                    {
                        var from = pairs[i].From;
                        // a body the scene has removed for good (its collider destroyed) leaves the copy's world too
                        var on = from.IsValid && from.Shapes.Count > 0;
                        if (on != lastOn[i])
                        {
                            lastOn[i] = on;
                            moves.Add(new Replay(i, default, default, on ? 1 : -1));
                        }
                        if (!from.IsValid || from.MotionType == MotionType.Dynamic) continue;
                        if (from.Position == lastPosition[i] && from.Orientation == lastOrientation[i]) continue;
                        lastPosition[i] = from.Position;
                        lastOrientation[i] = from.Orientation;
                        moves.Add(new Replay(i, from.Position, from.Orientation, 0));
                    }
                    recorded.Enqueue(moves);
                }
                return us;
            }
            for (var i = 0; i < 600; i++) EngineStep();

            bare = new World { SolveMode = SolveMode.Deterministic, Gravity = source.Gravity, SubstepCount = source.SubstepCount };
            void Adopt(bool late)
            {
                known = source.RigidBodies.Count;
                foreach (var body in source.RigidBodies)
                {
                    if (body == source.NullBody || !seen.Add(body)) continue;
                    var copy = Copy(body, bare, out var shapes);
                    if (copy == null) continue;
                    pairs.Add((body, copy, shapes));
                    lastPosition.Add(body.Position);
                    lastOrientation.Add(body.Orientation);
                    var on = !late && body.Shapes.Count > 0;
                    lastOn.Add(on);
                    if (!on) Switch(copy, shapes, on: false);
                }
            }
            Adopt(late: false);
            var count = pairs.Count;
            double BareStep()
            {
                // kinematic bodies (the player's capsule) are driven to the recorded pose; static colliders the scene
                // moves (a passer-by's body) are set to it, inside the timed part, as the engine's step sets them
                var moves = recorded.Count > 0 ? recorded.Dequeue() : null;
                if (moves != null)
                    foreach (var (i, position, _, on) in moves)
                    {
                        // switching a block on or off is the frame's work in the scene, not the step's
                        if (on != 0) Switch(pairs[i].To, pairs[i].Shapes, on > 0);
                        else if (pairs[i].To.MotionType == MotionType.Kinematic) pairs[i].To.Velocity = (position - pairs[i].To.Position) * (1 / Step);
                    }
                for (var i = 0; i < pairs.Count; i++)
                {
                    var (from, to, _) = pairs[i];
                    if (from.IsValid && from.MotionType != MotionType.Static && from.IsActive && !to.IsActive) to.SetActivationState(true);
                }
                var t0 = Stopwatch.GetTimestamp();
                if (moves != null)
                    foreach (var (i, position, orientation, on) in moves)
                        if (on == 0 && pairs[i].To.MotionType == MotionType.Static)
                        {
                            // only what changed is set, as the engine does: each setter updates the bounds and drops contacts
                            if (pairs[i].To.Position != position) pairs[i].To.Position = position;
                            if (pairs[i].To.Orientation != orientation) pairs[i].To.Orientation = orientation;
                        }
                bare.Step(Step, multiThread: false);
                var us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                if (moves != null)
                {
                    moves.Clear();
                    spare.Push(moves);
                }
                return us;
            }
            var (engine, floor) = Alternating.Run(EngineStep, BareStep, blocks: 15, framesPerBlock: 400);
            var bytes = BytesPerStep(() => rt.Physics.PhysicsStep(Step));
            Console.WriteLine($"  Gameplay ({count} solid bodies, {pairs.Count - count} more as blocks first switched on, {bare.RigidBodies.ActiveCount} awake at the end)  engine {engine,9:F1} µs  bare world {floor,9:F1} µs  ratio {engine / floor:F2}× (goal ≤ 1.1×)  {bytes:F1} B per step  (15 blocks of 400)");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Bytes allocated per step once lists have grown to the scene (a first run of steps lets them).</summary>
    private static double BytesPerStep(Action step, int steps = 1000)
    {
        for (var i = 0; i < steps; i++) step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
    }

    /// <summary>Shapes off the copy's body while the scene's collider is switched off, back on when it is on again.</summary>
    private static void Switch(RigidBody body, RigidBodyShape[] shapes, bool on)
    {
        if (on == body.Shapes.Count > 0) return;
        foreach (var shape in shapes)
            if (on) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            else body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private readonly record struct Replay(int Pair, JVector Position, JQuaternion Orientation, int Switch);

    /// <summary>A body with the same solid shapes; triggers make no contacts in the scene, so the copy leaves them out.</summary>
    /// <remarks>A switched-off collider's body is in the world without its shapes: the copy is made from the ones it keeps.</remarks>
    private static RigidBody Copy(RigidBody from, World into, out RigidBodyShape[] shapes)
    {
        IReadOnlyList<RigidBodyShape> source = from.Tag is ColliderLink { Parked: true } parked ? parked.Shapes : from.Shapes;
        var solid = new List<RigidBodyShape>();
        foreach (var shape in source)
            if (ColliderLink.Of(shape) is not { IsTrigger: true }) solid.Add(Copy(shape));
        shapes = [.. solid];
        if (solid.Count == 0) return null;
        var to = into.CreateRigidBody();
        to.Position = from.Position;
        to.Orientation = from.Orientation;
        foreach (var shape in shapes) to.AddShape(shape, MassInertiaUpdateMode.Preserve);
        to.MotionType = from.MotionType;
        if (from.MotionType == MotionType.Static) return to;
        to.SetMassInertia(from.Mass);
        to.AffectedByGravity = from.AffectedByGravity;
        to.Damping = from.Damping;
        to.AllowedMotion = from.AllowedMotion;
        to.EnableCcd = from.EnableCcd;
        to.Friction = from.Friction;
        to.Restitution = from.Restitution;
        to.Velocity = from.Velocity;
        to.AngularVelocity = from.AngularVelocity;
        to.SetActivationState(from.IsActive);
        return to;
    }

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TriangleShape t => new TriangleShape(t.Mesh, t.Index),
        _ => throw new NotSupportedException("no copy for " + shape.GetType().Name),
    };
}
