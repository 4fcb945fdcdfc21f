/*
 * Compares the game's drawn frame with a bare raylib loop in the same window, to show what the
 * game adds to the cost of drawing. Run starts a session, opens the window, lets the scene settle
 * and records one frame's prepared draws; it then alternates blocks of GameFrame and BareFrame and
 * prints both medians and their ratio. Both local functions use the same renderer and its
 * resources. BareFrame replays the recording with the view worked out after it, so it cannot run
 * earlier.
 */
using System.Diagnostics;
using System.Numerics;
using CradleCity.Desktop;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Bench;

/// <summary>
/// The Gameplay scene's window frame at one quality preset, beside a bare raylib loop that draws the same
/// prepared meshes, textures and shadow pass with no game around it; blocks of each alternate.
/// </summary>
public static class WindowFrameBench
{
    private const int BlockFrames = 60;

    /// <summary>What the measured frames show: Gameplay standing, Gameplay with the player walking, or the main menu.</summary>
    public enum View { Standing, Walking, Menu }

    /// <summary>
    /// Returns 3 with a message on stderr when BenchWindow reports a problem, otherwise 0. The
    /// frame count is rounded up to whole blocks: 100 measures 120 frames of each kind.
    /// </summary>
    public static int Run(string content, RenderQuality quality, int frames, View shown = View.Standing)
    {
        if (BenchWindow.Problem is { } problem)
        {
            Console.Error.WriteLine("window bench: " + problem);
            return 3;
        }
        using var bench = new BenchWindow(quality);
        var preset = bench.Preset;
        var options = new LaunchOptions
        {
            FixedDt = 1f / 60f, Scene = shown == View.Menu ? "MainMenu" : "Gameplay", ContentPath = content, Quality = quality,
            PrefsPath = Path.Combine(bench.Folder, "prefs.json"), LogPath = Path.Combine(bench.Folder, "run.log"), CaptureLog = true,
        };
        // Declared after bench, so it is disposed first, while the bench window object still
        // exists.
        using var session = GameSession.Start(options, [typeof(CradleCity.Game.GameAssembly).Assembly]);
        var rt = session.Runtime;
        bench.Open(WindowHost.StartWidth, WindowHost.StartHeight);
        var world = bench.World;
        var ui = bench.Ui;
        const float dt = 1f / 60f;
        // bytes allocated by each part of the frame: game frame, world, UI, end of frame
        var partBytes = new long[4];

        void GameFrame()
        {
            rt.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The counter covers this thread only, so allocations made on other threads do not
            // appear in the four parts.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            // walking: forward, and back again now and then so the walk stays in the street
            if (shown == View.Walking) rt.Input.SetScriptAxis(InputState.AxisVertical, (session.FramesRun / 600) % 2 == 0 ? 1f : -1f);
            session.BeginFrame(dt);
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            world.Draw(rt);
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            ui.Draw(rt);
            var a3 = GC.GetAllocatedBytesForCurrentThread();
            session.EndFrame();
            var a4 = GC.GetAllocatedBytesForCurrentThread();
            // Runs after the last reading: anything allocated here counts in the frame's total but
            // in none of the parts.
            Raylib.EndDrawing();
            partBytes[0] += a1 - a0;
            partBytes[1] += a2 - a1;
            partBytes[2] += a3 - a2;
            partBytes[3] += a4 - a3;
        }

        // settle the level (start-up callbacks, first cameras), then record one frame's draws
        for (var i = 0; i < 120; i++) GameFrame();
        var recorded = new List<WorldRenderer.PreparedDraw>();
        // Attached for a single GameFrame and then removed, so the list holds one frame's draws
        // and its growth stays out of the measured bytes.
        world.Recording = recorded;
        GameFrame();
        world.Recording = null;
        // The recording holds both passes together; Where keeps the recorded order within each.
        var main = recorded.Where(d => !d.ShadowPass).ToArray();
        var shadow = recorded.Where(d => d.ShadowPass).ToArray();
        var light = WorldLighting.Current;
        // Worked out once, so the bare loop redraws a still view even while the player walks in
        // the game's frames. A main camera must exist by now.
        var view = ViewMatrices.For(Camera.main!, rt.ScreenSize.X / rt.ScreenSize.Y);

        // the low preset draws the world into a smaller target and scales it up: the bare loop does the same
        var scaled = preset.RenderScale < 0.999f;
        // The cast drops fractions; at a scale of 0.75, for example, 1280×720 would become
        // 960×540.
        var targetWidth = scaled ? (int)(Raylib.GetScreenWidth() * preset.RenderScale) : Raylib.GetScreenWidth();
        var targetHeight = scaled ? (int)(Raylib.GetScreenHeight() * preset.RenderScale) : Raylib.GetScreenHeight();
        // Stays default when the world is not scaled, so each use below is guarded by scaled.
        var target = scaled ? Raylib.LoadRenderTexture(targetWidth, targetHeight) : default;

        void BareFrame()
        {
            Raylib.BeginDrawing();
            // Raylib queues its 2D drawing, so the queue is flushed before the matrices change;
            // queued shapes would otherwise be drawn with the wrong ones.
            Rlgl.DrawRenderBatchActive();
            // Kept so that raylib's own matrices can be put back after the world is drawn.
            var p0 = Rlgl.GetMatrixProjection();
            var m0 = Rlgl.GetMatrixModelview();
            Rlgl.EnableDepthTest();
            var shader = world.Shader;
            shader.SetFrame(view, light, preset.ShineShare);
            // the game's order: the sun's map, then the world's target (the window, when it is not scaled) cleared
            if (world.Shadow is { } map)
            {
                map.Begin();
                Rlgl.SetMatrixProjection(ViewMatrices.ForRaylib(map.Projection));
                Rlgl.SetMatrixModelView(ViewMatrices.ForRaylib(map.View));
                Rlgl.SetCullFace(1);
                foreach (var d in shadow) Raylib.DrawMesh(d.Gpu, shader.DepthMaterial, d.RaylibMatrix);
                map.End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                shader.SetShadow(map.ViewProjection, map.Depth, map.Size, 0.82f, 0.0015f, map.TexelMetres);
            }
            if (scaled) Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RaylibColors.From(light.skyColor));
            // Must follow BeginTextureMode, which installs a 2D projection of its own for the
            // target.
            Rlgl.SetMatrixProjection(ViewMatrices.ForRaylib(view.Projection));
            Rlgl.SetMatrixModelView(ViewMatrices.ForRaylib(view.View));
            Rlgl.SetCullFace(0);
            shader.SetFacades(world.Textures.Facades);
            foreach (var d in main) shader.Draw(d.Gpu, ViewMatrices.ForRaylib(d.RaylibMatrix), d.Color, d.Material, d.Texture, d.Scale, d.Baked);
            shader.EndDraws();
            world.Sky.Draw(view, light, world.Textures.Clouds, 1f);
            // Flushes whatever is still queued while the world's matrices and depth test are in
            // force; the lines below undo that state for the 2D copy.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(p0);
            Rlgl.SetMatrixModelView(m0);
            if (scaled)
            {
                Raylib.EndTextureMode();
                // With blending off, the target's alpha cannot mix the world with what the window
                // already holds.
                Rlgl.DisableColorBlend();
                // Render textures are stored bottom row first, so the negative source height turns
                // the picture upright.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetWidth, -targetHeight),
                    new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
                // DrawTexturePro only queues the quad, so it has to be flushed before blending
                // comes back on.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            Raylib.EndDrawing();
        }

        // Warms up both loops, so the first block of each is not timing code that has yet to run.
        for (var i = 0; i < BlockFrames; i++) { GameFrame(); BareFrame(); }
        // sized up front: a list that grows inside the measured loop would count its own copies as the frame's bytes
        var game = new List<double>(frames + BlockFrames);
        var bare = new List<double>(frames + BlockFrames);
        long bytes = 0;
        // Drops the bytes counted while settling, recording and warming up, so the parts cover the
        // same frames as game.Count.
        Array.Clear(partBytes);
        // Alternating blocks spreads slow drift, such as a change in clock speed, over both loops.
        // With 600 frames, each loop gets ten blocks.
        for (var done = 0; done < frames; done += BlockFrames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < BlockFrames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                GameFrame();
                // The sample includes EndDrawing, as the bare one does, so presenting the frame
                // weighs on both sides of the ratio.
                game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // Read before the bare block starts, so only the game's frames add to the total.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            for (var i = 0; i < BlockFrames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                BareFrame();
                bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        var gameMedian = Median(game);
        var bareMedian = Median(bare);
        Console.WriteLine($"window frame, {(shown == View.Menu ? "main menu" : shown == View.Walking ? "Gameplay level 1, walking" : "Gameplay level 1")}, {WindowHost.StartWidth}×{WindowHost.StartHeight}, quality {quality.ToString().ToLowerInvariant()} (MSAA {(preset.Msaa4x ? "4×" : "off")}, shadow map {preset.ShadowMapSize}, world drawn at {preset.RenderScale:P0} size)");
        Console.WriteLine($"  draw calls: {main.Length} in the view, {shadow.Length} in the shadow pass");
        Console.WriteLine($"  game window frame                     median {gameMedian,8:F2} ms");
        Console.WriteLine($"  bare raylib, same prepared draws      median {bareMedian,8:F2} ms   ratio {gameMedian / bareMedian:F2}× (goal ≤ 1.1×)");
        Console.WriteLine($"  managed bytes allocated per frame     {(double)bytes / game.Count,8:F1} B (goal 0)");
        Console.WriteLine($"    game frame {(double)partBytes[0] / game.Count:F1} B, world {(double)partBytes[1] / game.Count:F1} B, UI and HUD {(double)partBytes[2] / game.Count:F1} B, end of frame {(double)partBytes[3] / game.Count:F1} B");

        // Released before the bench is disposed, because the texture belongs to the window's
        // graphics context.
        if (scaled) Raylib.UnloadRenderTexture(target);
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place, which loses the frame order but not the count used later.
    /// An even count takes the upper middle value, index 300 of 600; the list must not be empty.
    /// </summary>
    private static double Median(List<double> samples)
    {
        samples.Sort();
        return samples[samples.Count / 2];
    }
}
