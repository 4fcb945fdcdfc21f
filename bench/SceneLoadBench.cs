/*
 * Builds each scene in the content source's build order 25 times, times the last 20 builds, and
 * returns a label and median for the slowest.
 */
using System.Diagnostics;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>Build time of every shipped scene, warm; the slowest is reported against the goal.</summary>
public static class SceneLoadBench
{
    public static (string file, double medianMs) LargestScene(string content)
    {
        var source = new ContentSceneSource(content, [typeof(CradleCity.Game.GameAssembly).Assembly]);
        var worst = ("", 0.0);
        foreach (var name in source.BuildOrder)
        {
            // Untimed builds take the first-run costs, such as JIT compilation, before sampling
            // starts.
            for (var i = 0; i < 5; i++) source.Build(name, null);
            var samples = new double[20];
            var objects = 0;
            for (var i = 0; i < samples.Length; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                var built = source.Build(name, null);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                objects = built.Roots.Sum(Count);
            }
            Array.Sort(samples);
            var median = samples[samples.Length / 2];
            // The comparison is strict, so a tie keeps the earlier scene; an empty build order
            // returns an empty name and 0 ms.
            if (median > worst.Item2) worst = ($"scenes/{name}.json with its prefabs and includes, {objects} objects", median);
        }
        return worst;
    }

    /// <summary>
    /// Counts an object and its descendants by recursion: a root with two childless children gives
    /// 3.
    /// </summary>
    private static int Count(SceneObject o)
    {
        var n = 1;
        for (var i = 0; i < o.transform.childCount; i++) n += Count(o.transform.GetChild(i).sceneObject);
        return n;
    }
}
