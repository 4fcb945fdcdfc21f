using System.Diagnostics;

namespace CradleCity.Bench;

/// <summary>Times a measure and its floor in alternating blocks, so noise on the machine falls on both sides alike.</summary>
public static class Alternating
{
    /// <summary>Median of the blocks' median frame times, in µs, for the measure and the floor.</summary>
    public static (double measureUs, double floorUs) Run(Action measure, Action floor, int blocks = 7, int framesPerBlock = 300) =>
        Run(() => Time(measure), () => Time(floor), blocks, framesPerBlock);

    /// <summary>The same for samples that time themselves: each call does one frame and returns the µs that count.</summary>
    public static (double measureUs, double floorUs) Run(Func<double> measure, Func<double> floor, int blocks = 7, int framesPerBlock = 300)
    {
        FrameStats.Warm(() => measure());
        FrameStats.Warm(() => floor());
        var m = new double[blocks];
        var f = new double[blocks];
        var samples = new double[framesPerBlock];
        for (var b = 0; b < blocks; b++)
        {
            m[b] = BlockMedian(measure, samples);
            f[b] = BlockMedian(floor, samples);
        }
        return (Median(m), Median(f));
    }

    private static double Time(Action frame)
    {
        var t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    private static double BlockMedian(Func<double> frame, double[] samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = frame();
        return Median(samples);
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
