using System.Diagnostics;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>Build time of the largest shipped scene file, warm.</summary>
public static class SceneLoadBench
{
    public static (string file, double medianMs) LargestScene(string content)
    {
        var source = new ContentSceneSource(content, [typeof(CradleCity.Game.GameAssembly).Assembly]);
        var largest = source.BuildOrder
            .Select(n => (name: n, bytes: new FileInfo(Path.Combine(content, "scenes", n + ".json")).Length))
            .OrderByDescending(x => x.bytes).First();
        for (var i = 0; i < 5; i++) source.Build(largest.name, null);
        var samples = new double[20];
        for (var i = 0; i < samples.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            source.Build(largest.name, null);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(samples);
        return ($"scenes/{largest.name}.json, {largest.bytes / 1024.0:F1} KiB", samples[samples.Length / 2]);
    }
}

/// <summary>Benchmarks of the real scenes, added as the game grows.</summary>
public static class ExtraBenchmarks
{
    public static IEnumerable<FrameStats> All(string content, int frames)
    {
        yield break;
    }
}
