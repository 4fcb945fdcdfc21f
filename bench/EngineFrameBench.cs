using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>The engine's frame over N objects with a per-frame component, against a plain loop making the same N calls.</summary>
public static class EngineFrameBench
{
    // more blocks than the default: at 50,000 objects the frame is memory-bound, and a busy machine's caches swing its time
    private const int Blocks = 15;

    public static void Run(int[] counts)
    {
        Console.WriteLine($"engine frame vs plain loop (N objects, one per-frame component each; alternating blocks, {Blocks} each, medians)");
        using (var empty = BenchRuntime.Create())
        {
            var (bare, _) = Alternating.Run(() => empty.Runtime.Step(1f / 60f), static () => { });
            Console.WriteLine($"  empty runtime frame {bare:F2} µs");
        }
        foreach (var n in counts)
        {
            using var host = BenchRuntime.Create();
            var rt = host.Runtime;
            var spinners = new SyntheticScene.Spinner[n];
            for (var i = 0; i < n; i++)
            {
                var o = new SceneObject("Spinner");
                o.transform.position = new Vector3(i % 200, 0, i / 200);
                spinners[i] = o.AddComponent<SyntheticScene.Spinner>();
            }
            const float dt = 1f / 60f;
            var frames = Math.Max(40, 300_000 / n);
            var (engine, floor) = Alternating.Run(() => rt.Step(dt), () =>
            {
                for (var i = 0; i < spinners.Length; i++) spinners[i].Tick();
            }, Blocks, frames);
            Console.WriteLine($"  {n,6} objects  engine {engine,9:F1} µs ({engine * 1000 / n,5:F1} ns/object)  floor {floor,9:F1} µs  ratio {engine / floor:F2}× (goal ≤ 1.25×)");
        }
    }
}
