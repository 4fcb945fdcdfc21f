/*
 * Draws the frame's particle emitters as camera-facing quads, one rlgl quad run and texture per
 * emitter. Corners are built in world space from the camera's right and up vectors, so the world's
 * view and projection matrices must already be set. Depth writing and backface culling are off
 * only while this runs.
 */
using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class WorldRenderer
{
    private readonly List<ParticleEmitter> _emitters = new();

    /// <summary>Every live particle as a quad turned to the camera, blended over the world without writing depth.</summary>
    private void DrawParticles(in ViewMatrices view, Camera camera)
    {
        if (_emitters.Count == 0) return;
        var right = camera.transform.right;
        var up = camera.transform.up;
        // Queued geometry is drawn with the state in force at the flush, so earlier work must go
        // out before depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in _emitters)
        {
            if (e.ParticleCount == 0) continue;
            Rlgl.SetTexture(e.square ? Rlgl.GetTextureIdDefault() : _textures.ContactPatch.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in e.Particles)
            {
                var half = e.SizeOf(p) * 0.5f;
                // A corner lies about 1.41 halves from the centre at any spin, so 1.5 covers the
                // whole quad.
                if (half <= 0 || !view.MaySee(p.position, half * 1.5f)) continue;
                var c = RaylibColors.From(e.ColorOf(p));
                Vector3 a = right * half, b = up * half;
                if (e.square)
                {
                    // confetti tumbles: turn the square about the view axis
                    float cs = MathF.Cos(p.spin), sn = MathF.Sin(p.spin);
                    (a, b) = (a * cs + b * sn, b * cs - a * sn);
                }
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.position - a - b, 0, 1);
                Corner(p.position + a - b, 1, 1);
                Corner(p.position + a + b, 1, 0);
                Corner(p.position - a + b, 0, 0);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it must be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
