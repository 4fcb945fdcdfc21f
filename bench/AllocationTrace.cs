using System.Diagnostics.Tracing;

namespace CradleCity.Bench;

/// <summary>
/// Where steady frames allocate: a scene run headless (the player walking in Gameplay), every frame that allocated
/// listed by its byte count, then the runtime's allocation ticks (one per ~100 KB) by type over a long run.
/// </summary>
public static class AllocationTrace
{
    private const int WarmFrames = 3000, CountedFrames = 20_000, TickFrames = 300_000;

    private sealed class TickListener : EventListener
    {
        public readonly Dictionary<string, int> Types = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // keyword 0x1 is the GC's: at verbose level it raises an allocation tick every ~100 KB
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
            var i = e.PayloadNames.IndexOf("TypeName");
            var type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
        }
    }

    public static int Run(string content, string scene)
    {
        // the log to its file only, as the game's own runs write it: a capture in memory would be a list that grows
        // with every line (warnings still reach the terminal)
        using var walk = new GameplayWalk(content, captureLog: false, scene: scene);
        for (var i = 0; i < WarmFrames; i++) walk.Step();

        var sizes = new SortedDictionary<long, int>();
        for (var i = 0; i < CountedFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            walk.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) sizes[bytes] = sizes.GetValueOrDefault(bytes) + 1;
        }
        Console.WriteLine($"{scene}, walking, headless: frames that allocated, of {CountedFrames} after {WarmFrames} warm-up frames");
        if (sizes.Count == 0) Console.WriteLine("  none");
        foreach (var (bytes, frames) in sizes) Console.WriteLine($"  {bytes,8} B  in {frames} frames");

        using var ticks = new TickListener();
        for (var i = 0; i < TickFrames; i++) walk.Step();
        Console.WriteLine($"allocation ticks by type over {TickFrames} more frames");
        if (ticks.Types.Count == 0) Console.WriteLine("  none");
        foreach (var (type, count) in ticks.Types) Console.WriteLine($"  {count,8}  {type}");
        return 0;
    }
}
