using System.Numerics;
using CradleCity.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CradleCity.Bench;

/// <summary>The engine's physics step against a bare Jitter2 world holding the same bodies with the same solver mode.</summary>
/// <remarks>Half the boxes are static tiles of a floor, half fall onto it and settle; both sides step the same number of times.</remarks>
public static class PhysicsStepBench
{
    private const float Step = 0.02f;

    public static void Run(int[] counts)
    {
        Console.WriteLine("physics step vs bare Jitter2 world (same bodies, deterministic solver; alternating blocks, 7 each, medians)");
        foreach (var n in counts)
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
            var (engine, floor) = Alternating.Run(() => rt.Step(Step), () => world.Step(Step, multiThread: false), framesPerBlock: Math.Max(30, 60_000 / n));
            Console.WriteLine($"  {n,6} bodies  engine {engine,9:F1} µs  bare world {floor,9:F1} µs  ratio {engine / floor:F2}× (goal ≤ 1.1×)");
        }
    }
}
