namespace CradleCity.Platform;

/// <summary>
/// Clips synthesised in the background on a few threads of their own, first asked first done. A scene asks for its
/// scores all at once: on the thread pool they all ran together, took every core while the game was starting (its
/// window, its first frame) and came out together, the score needed first no sooner than the last. Short sounds
/// (clicks, steps, engine notes) go before any score still waiting, and a clip someone waits for before a thread has
/// got to it is rendered on the waiting thread.
/// </summary>
internal static class SynthesisQueue
{
    /// <summary>One thread for every six cores, one to three. The score asked for first comes about as soon as when all ran together
    /// (sooner on a small machine), and the start keeps its cores: the first frame came 5–10 % later with each thread more.</summary>
    internal static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 6, 1, 3);

    /// <summary>Clips up to this long, in seconds, are rendered before the longer ones waiting.</summary>
    internal const float ShortClipSeconds = 4f;

    private static readonly Queue<Job> Pending = new();
    private static readonly Queue<Job> PendingShort = new();
    private static int _running;

    /// <summary>One clip's render; whoever takes it first (a queue thread or a waiter) does it.</summary>
    internal sealed class Job(Func<float[]> render)
    {
        private readonly TaskCompletionSource<float[]> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _taken;

        public Task<float[]> Result => _done.Task;

        /// <summary>Renders the clip here unless another thread has taken it.</summary>
        public void RunUnlessTaken()
        {
            if (Interlocked.Exchange(ref _taken, 1) != 0) return;
            try { _done.SetResult(render()); }
            catch (Exception e) { _done.SetException(e); }
        }
    }

    public static Job Enqueue(Func<float[]> render, float seconds)
    {
        var job = new Job(render);
        bool startThread;
        lock (Pending)
        {
            (seconds <= ShortClipSeconds ? PendingShort : Pending).Enqueue(job);
            startThread = _running < Threads;
            if (startThread) _running++;
        }
        if (startThread) new Thread(Work) { IsBackground = true, Name = "sound synthesis" }.Start();
        return job;
    }

    // a thread ends when the queue is empty; the next clip asked for starts one again
    private static void Work()
    {
        while (true)
        {
            Job job;
            lock (Pending)
            {
                if (!PendingShort.TryDequeue(out job!) && !Pending.TryDequeue(out job!))
                {
                    _running--;
                    return;
                }
            }
            job.RunUnlessTaken();
        }
    }
}
