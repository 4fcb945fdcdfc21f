using System.Diagnostics;
using System.Runtime;
using CradleCity.Game;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>
/// The headless Gameplay walk from its first frame, in blocks of 300 frames: each block's median frame, where the player
/// was, how many passers-by and cars were live and how many methods the JIT had compiled, so a change in cost can be put
/// down to a place in the walk or to code still waiting for its optimised version.
/// </summary>
public static class WalkTrace
{
    private const int Block = 300;

    public static int Run(string content, int blocks)
    {
        using var walk = new GameplayWalk(content);
        for (var i = 0; i < 10; i++) walk.Frame();
        var life = SceneObject.FindFirst<CityLife>();
        var samples = new double[Block];
        var clock = Stopwatch.StartNew();
        Console.WriteLine("frames   median µs   player (x, z)      people  cars  compiled  seconds");
        for (var b = 0; b < blocks; b++)
        {
            for (var i = 0; i < Block; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                walk.Step();
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Array.Sort(samples);
            var p = life?.player != null ? life.player.position : default;
            Console.WriteLine($"{walk.Steps,6}  {samples[Block / 2],9:F1}   ({p.X,6:F1}, {p.Z,6:F1})   {life?.Pedestrians.Count ?? 0,6}  {life?.Cars.Count ?? 0,4}  {JitInfo.GetCompiledMethodCount(),8}  {clock.Elapsed.TotalSeconds,7:F2}");
        }
        return 0;
    }
}
