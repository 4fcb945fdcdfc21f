using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Draws the platform's debug lines over the world, from the main camera, while the debug overlay is on.</summary>
/// <remarks>Collider outlines are depth-tested against the world just drawn, so the city's walls do not pile up;
/// the lines components draw (ground rays inside a body, say) show through everything.</remarks>
internal static class DebugLineRenderer
{
    /// <summary>Line width in pixels at the 1080-line reference.</summary>
    private const float ReferenceWidth = 2f;

    public static void Draw(Runtime runtime)
    {
        var debug = runtime.DebugDrawing;
        var camera = Camera.main;
        if (!debug.Enabled || debug.Lines.Length == 0 || camera == null) return;

        var screen = runtime.ScreenSize;
        var view = ViewMatrices.For(camera, screen.Y > 0 ? screen.X / screen.Y : 1f);
        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ViewMatrices.ForRaylib(view.Projection));
        Rlgl.SetMatrixModelView(ViewMatrices.ForRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetLineWidth(MathF.Max(1f, ReferenceWidth * screen.Y / 1080f));

        DrawAll(debug.Outlines);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawAll(debug.DrawnLines);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
    }

    private const string Legend = "Debug overlay: colliders, triggers, ground rays (F3 hides it)";
    // the legend as codepoints once, so drawing it allocates nothing
    private static readonly int[] LegendCodepoints = [.. Legend.Select(c => (int)c)];

    /// <summary>A line at the top of the screen, so a player who pressed F3 by chance knows what this is.</summary>
    public static unsafe void DrawLegend(Runtime runtime, FontSet fonts)
    {
        if (!runtime.DebugDrawing.Enabled) return;
        var px = MathF.Max(12f, 24f * runtime.ScreenSize.Y / 1080f);
        var width = TextLayout.Measure(Legend, 0, Legend.Length, fonts.RegularAdvances, px, 0);
        var at = new System.Numerics.Vector2(MathF.Round((runtime.ScreenSize.X - width) / 2), MathF.Round(px * 0.4f));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - px * 0.5f, at.Y - px * 0.2f, width + px, px * 1.4f), 0.5f, 6, new Raylib_cs.Color(0, 0, 0, 170));
        fixed (int* cps = LegendCodepoints)
            Raylib.DrawTextCodepoints(fonts.Regular, cps, LegendCodepoints.Length, at, px, 0, Raylib_cs.Color.White);
    }

    private static void DrawAll(ReadOnlySpan<DebugLine> lines)
    {
        foreach (ref readonly var line in lines)
            Raylib.DrawLine3D(line.From, line.To, RaylibColors.From(line.Color));
    }
}
