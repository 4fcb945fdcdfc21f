namespace CradleCity.Platform.Tests.Audio;

public class SynthesisQueueTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task ShortSoundsGoBeforeWaitingScoresAndAClipWaitedForIsRenderedByItsWaiter()
    {
        // every queue thread held on a score of its own, so what is asked for next waits its turn
        var gates = Enumerable.Range(0, SynthesisQueue.Threads).Select(_ => new ManualResetEventSlim()).ToArray();
        var started = new CountdownEvent(SynthesisQueue.Threads);
        var held = gates.Select(gate => SynthesisQueue.Enqueue(() =>
        {
            started.Signal();
            gate.Wait(Patience);
            return [];
        }, 60f)).ToList();
        Assert.True(started.Wait(Patience), "the queue's threads never started");

        var order = new List<string>();
        float[] Render(string name) { lock (order) order.Add(name); return [1f]; }
        var score = SynthesisQueue.Enqueue(() => Render("score"), 60f);
        var step = SynthesisQueue.Enqueue(() => Render("step"), 0.3f);
        var waitedFor = -1;
        var needed = SynthesisQueue.Enqueue(() => { waitedFor = Environment.CurrentManagedThreadId; return Render("needed"); }, 60f);

        needed.RunUnlessTaken();
        Assert.Equal(Environment.CurrentManagedThreadId, waitedFor);
        Assert.True(needed.Result.IsCompletedSuccessfully);

        // one thread let go takes what waits in the queue's order; with two or more let go the renders would race
        gates[0].Set();
        await Task.WhenAll(score.Result, step.Result).WaitAsync(Patience);
        foreach (var gate in gates) gate.Set();
        await Task.WhenAll(held.Select(h => h.Result)).WaitAsync(Patience);
        foreach (var gate in gates) gate.Dispose();
        Assert.Equal(["needed", "step", "score"], order);
        // taken by the waiter, so the queue's thread that reached it later did not render it twice
        Assert.Single(order, "needed");
    }

    [Fact]
    public async Task ARenderThatFailsFailsItsClipAndTheQueueGoesOn()
    {
        var bad = SynthesisQueue.Enqueue(() => throw new FormatException("bad score"), 60f);
        var good = SynthesisQueue.Enqueue(() => [0.5f], 60f);

        var samples = await good.Result.WaitAsync(Patience);
        Assert.Equal(new[] { 0.5f }, samples);
        await Assert.ThrowsAsync<FormatException>(() => bad.Result.WaitAsync(Patience));
    }
}
