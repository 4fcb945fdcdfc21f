using System.Numerics;

namespace CradleCity.Platform;

/// <summary>The panel van's own pieces: its windows and the trim a van has beyond a car's (a stripe, split rear doors).</summary>
internal static class VanMeshes
{
    private static readonly Color Stripe = new(0.95f, 0.65f, 0.25f);
    private const float WindowBottom = 1.3f, WindowTop = 1.95f, WindowRear = 1.0f, WindowFront = 1.75f;

    public static Mesh Glass(string name, CarShape s)
    {
        var b = new GeometryBuilder();
        // the windscreen lies on the raked face, a little proud of it
        var (rakeRear, rakeFront) = (s.Top[2], s.Top[3]);
        var slope = Vector2.Normalize(rakeFront - rakeRear);
        var normal = new Vector3(0, slope.X, -slope.Y);
        var half = s.HalfWidth - CarMeshes.ShoulderInset - 0.05f;
        Vector3 At(float t, float x)
        {
            var p = Vector2.Lerp(rakeRear, rakeFront, t);
            return new Vector3(x, p.Y, p.X) + normal * 0.01f;
        }
        b.AddFace(At(0.9f, -half), At(0.9f, half), At(0.08f, half), At(0.08f, -half));

        // cab side windows: their front edge follows the rake
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (s.HalfWidth + 0.004f);
            var frontTopZ = rakeRear.X + (rakeRear.Y - CarMeshes.ShoulderDrop - 0.1f - WindowTop) / -slope.Y * slope.X;
            var shoulderAtFront = s.TopAt(WindowFront) - CarMeshes.ShoulderDrop - 0.05f;
            Span<Vector3> window = [new(x, WindowTop, WindowRear), new(x, WindowTop, frontTopZ), new(x, shoulderAtFront, WindowFront),
                new(x, WindowBottom, WindowFront), new(x, WindowBottom, WindowRear)];
            if (side < 0) window.Reverse();
            b.AddFace(window);
        }
        // two small windows in the rear doors
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float inner = side * 0.08f, outer = side * 0.75f, z = s.RearZ - 0.004f;
            Span<Vector3> window = [new(inner, 1.55f, z), new(outer, 1.55f, z), new(outer, 2.0f, z), new(inner, 2.0f, z)];
            if (side > 0) window.Reverse();
            b.AddFace(window);
        }
        return b.ToMesh(name);
    }

    public static Mesh Trim(string name, CarShape s, int level = 0)
    {
        var b = new GeometryBuilder();
        CarMeshes.AddTrim(b, s, level);
        // the bakery's stripe along both sides, between the arches' tops and the windows
        b.Paint = Stripe;
        const float from = -1.85f, to = 0.9f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.AddBox(new Vector3(side * (s.HalfWidth + 0.003f), 1.06f, (from + to) * 0.5f), new Vector3(0.003f, 0.13f, (to - from) * 0.5f));
        b.AddBox(new Vector3(0, 1.06f, s.RearZ - 0.003f), new Vector3(s.HalfWidthAt(s.RearZ) - 0.05f, 0.13f, 0.003f));
        // the split between the rear doors, and their handle
        b.Paint = CarMeshes.Rubber;
        b.AddBox(new Vector3(0, 1.3f, s.RearZ - 0.006f), new Vector3(0.006f, 0.9f, 0.004f));
        if (level > 0) return b.ToMesh(name);
        b.Paint = CarMeshes.Chrome;
        b.AddBox(new Vector3(0.1f, 1.3f, s.RearZ - 0.012f), new Vector3(0.06f, 0.02f, 0.01f));
        return b.ToMesh(name);
    }
}
