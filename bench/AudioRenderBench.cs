using System.Diagnostics;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>How long the sound definitions take to synthesise: each alone on one thread, and all at once as a scene load starts them.</summary>
public static class AudioRenderBench
{
    public static void Run(string content)
    {
        var files = Directory.GetFiles(Path.Combine(content, "audio"), "*.json").OrderBy(f => f).ToArray();
        Console.WriteLine($"sound definitions: {files.Length} in audio/");
        // warm the JIT on a small one, so the first real file is not charged for it
        AudioClip.FromDefinition(File.ReadAllText(files[0]), "warm-up");
        var sequential = 0.0;
        foreach (var f in files)
        {
            var text = File.ReadAllText(f);
            var sw = Stopwatch.StartNew();
            var clip = AudioClip.FromDefinition(text, Path.GetFileName(f));
            var ms = sw.Elapsed.TotalMilliseconds;
            sequential += ms;
            var (rms, peak) = Level(clip.Samples);
            Console.WriteLine($"  {Path.GetFileName(f),-32} {clip.length,7:F1} s  render {ms,7:F1} ms  ({ms / Math.Max(0.001, clip.length):F2} ms per second of sound)  RMS {rms:F3}  peak {peak:F2}");
        }
        Console.WriteLine($"  one after another                  {sequential,7:F0} ms");

        var texts = files.Select(File.ReadAllText).ToArray();
        var wall = Stopwatch.StartNew();
        var clips = texts.Select((t, i) => AudioClip.FromDefinitionInBackground(t, files[i])).ToArray();
        var returned = wall.Elapsed.TotalMilliseconds;
        // waited for as the audio device does (it starts a clip once ready), so no waiter renders one itself
        while (!clips.All(c => c.isReady)) Thread.Sleep(1);
        Console.WriteLine($"  all in the background              {wall.Elapsed.TotalMilliseconds,7:F0} ms to the last sample ({returned:F1} ms until the load could go on), {Environment.ProcessorCount} cores, {SynthesisQueue.Threads} synthesis threads");
        var bytes = clips.Sum(c => (long)c.samples * sizeof(float));
        Console.WriteLine($"  samples held in memory             {bytes / 1048576.0,7:F1} MB");
    }

    private static (double rms, float peak) Level(ReadOnlySpan<float> s)
    {
        double sum = 0;
        var peak = 0f;
        foreach (var x in s)
        {
            sum += x * x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        return (Math.Sqrt(sum / Math.Max(1, s.Length)), peak);
    }
}
