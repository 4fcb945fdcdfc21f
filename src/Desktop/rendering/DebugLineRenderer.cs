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

    private static void DrawAll(ReadOnlySpan<DebugLine> lines)
    {
        foreach (ref readonly var line in lines)
            Raylib.DrawLine3D(line.From, line.To, RaylibColors.From(line.Color));
    }
}
