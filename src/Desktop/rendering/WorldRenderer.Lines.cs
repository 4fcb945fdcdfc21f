using System.Numerics;
using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class WorldRenderer
{
    /// <summary>Each segment is a flat strip turned toward the camera, so its width reads the same from every side.</summary>
    private void DrawLines(in ViewMatrices view)
    {
        if (_lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // the strips' winding depends on the view, so neither side may be culled
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _lines)
        {
            var count = line.positionCount;
            if (count < 2) continue;
            var color = RaylibColors.From(line.color);
            var halfWidth = MathF.Max(line.width, 0f) * 0.5f;
            var previous = line.GetWorldPosition(0);
            for (var i = 1; i < count; i++)
            {
                var next = line.GetWorldPosition(i);
                DrawStrip(previous, next, halfWidth, view.CameraPosition, color);
                previous = next;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawStrip(Vector3 a, Vector3 b, float halfWidth, Vector3 eye, Raylib_cs.Color color)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-12f) return;
        var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-12f) return; // seen end-on: nothing to show
        side = Vector3.Normalize(side) * halfWidth;
        Raylib.DrawTriangle3D(a - side, a + side, b + side, color);
        Raylib.DrawTriangle3D(a - side, b + side, b - side, color);
    }
}
