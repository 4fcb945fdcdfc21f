/*
 * Measures the engine's own frame cost on a scene built in code, without content files. Measure
 * creates a BenchRuntime, fills it with spinners, tickers and a canvas, and times Runtime.Step; it
 * then times the spinners' work from a plain loop as the floor. The host is created before the
 * objects, and both timings finish before it is disposed. BenchRuntime owns a temporary folder for
 * the preferences and deletes it on disposal.
 */
using System.Collections;
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>1,000 objects with a per-frame component, 100 running Sequences and a canvas of 50 widgets.</summary>
public static class SyntheticScene
{
    public sealed class Spinner : Component
    {
        public float speed = 30f;
        public float phase;

        /// <summary>
        /// The engine's path reads Time.deltaTime on each call; the floor loop passes its own dt to
        /// Spin.
        /// </summary>
        protected override void OnFrame() => Tick();

        /// <summary>The per-frame call itself, so a floor loop can make exactly the call the engine makes.</summary>
        public void Tick() => Spin(Time.deltaTime);

        /// <summary>The per-frame work, also called by the floor loop.</summary>
        public void Spin(float dt)
        {
            // Speed is in degrees per second: 30 at a step of 1/60 s adds 0.5 degrees, turned into
            // radians only for the quaternion.
            phase += speed * dt;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * Angles.Deg2Rad);
        }
    }

    public sealed class Ticker : Component
    {
        // waits are immutable, so one instance serves every loop without allocating
        private static readonly Wait Pause = Wait.Seconds(0.05f);
        public int ticks;
        protected override void OnFirstFrame() => StartSequence(Loop());

        private IEnumerator Loop()
        {
            // Each pass yields null once and a timed wait once, so both kinds of resumption load
            // the engine. The loop has no exit of its own.
            while (true)
            {
                ticks++;
                yield return null;
                yield return Pause;
            }
        }
    }

    public static FrameStats Measure(int frames)
    {
        using var host = BenchRuntime.Create();
        var rt = host.Runtime;
        var spinners = new List<Spinner>();
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Spinner " + i);
            // Forms a grid 40 wide and 25 deep; integer division puts object 85 at x 5, z 2.
            o.transform.position = new Vector3(i % 40, 0, i / 40);
            spinners.Add(o.AddComponent<Spinner>());
            if (i % 10 == 0) o.AddComponent<Ticker>();
        }
        BuildCanvas();

        const float dt = 1f / 60f;
        // Time first runs its default warm-up of at least 1,000 frames and 1.5 seconds, outside
        // the samples.
        var (median, p95, bytes) = FrameStats.Time(() => rt.Step(dt), frames);

        // the floor: the same 1,000 calls from a plain loop
        var (floor, _, _) = FrameStats.Time(() =>
        {
            for (var i = 0; i < spinners.Count; i++) spinners[i].Spin(dt);
        }, frames);

        return new FrameStats("synthetic", median, p95, bytes, floor);
    }

    private static void BuildCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 50; i++)
        {
            var w = new SceneObject("Widget " + i);
            w.transform.SetParent(canvas.transform, false);
            var rect = w.AddComponent<RectLayout>();
            rect.anchorMin = rect.anchorMax = new Vector2(0, 0);
            rect.pivot = new Vector2(0, 0);
            // Ten columns by five rows: widget 23 sits at (20 + 3 × 180, 20 + 2 × 120) = (560,
            // 260).
            rect.anchoredPosition = new Vector2(20 + (i % 10) * 180, 20 + (i / 10) * 120);
            rect.sizeDelta = new Vector2(160, 100);
            w.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.8f);
            if (i % 2 == 0) w.AddComponent<Button>();
            var label = new SceneObject("Label");
            label.transform.SetParent(w.transform, false);
            label.AddComponent<TextLabel>().text = "Widget " + i;
        }
    }
}

/// <summary>A headless runtime on a temporary folder, quiet log.</summary>
public sealed class BenchRuntime : IDisposable
{
    private readonly string _dir;

    private BenchRuntime(Runtime rt, string dir)
    {
        Runtime = rt;
        _dir = dir;
    }

    public Runtime Runtime { get; }

    public static BenchRuntime Create(ISceneSource scenes = null)
    {
        // A fresh GUID gives each runtime its own folder, so benches running side by side do not
        // share preferences.
        var dir = Path.Combine(Path.GetTempPath(), "cc-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new LogSink(false, null);
        var rt = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = new PreferenceFile(Path.Combine(dir, "prefs.json"), log),
            Scenes = scenes,
            DeterministicLoads = true,
        });
        return new BenchRuntime(rt, dir);
    }

    public void Dispose()
    {
        // The runtime is disposed before its folder is deleted. An IOException there only leaves
        // the folder behind and does not end the bench.
        Runtime.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
