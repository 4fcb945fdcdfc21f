using System.Numerics;

namespace CradleCity.Platform;

internal static partial class BodyMeshes
{
    /// <summary>How a hair style sits on the skull: where its edge runs round the head and how far it stands off.</summary>
    /// <remarks>The edge is given at shares of the way round from the face (0) to the back of the head (1), as heights in head radii.</remarks>
    private readonly record struct HairCut(Vector2[] edge, float crownOffset, float edgeOffset, bool crown = true, float curls = 0f);

    private static HairCut Cut(HairStyle style, bool baby) => style switch
    {
        HairStyle.Long => new(
            [new(0, 0.55f), new(0.14f, 0.5f), new(0.22f, 0.2f), new(0.3f, -0.9f), new(0.4f, -1.9f), new(0.55f, -2.3f), new(1f, -2.45f)], 1.1f, 1.13f),
        HairStyle.Bob => new(
            [new(0, 0.55f), new(0.14f, 0.5f), new(0.22f, 0.1f), new(0.3f, -0.75f), new(0.45f, -1.0f), new(1f, -1.05f)], 1.12f, 1.1f),
        HairStyle.Bun or HairStyle.Ponytail => new(
            [new(0, 0.55f), new(0.15f, 0.5f), new(0.3f, 0.25f), new(0.42f, 0.18f), new(0.55f, -0.05f), new(0.65f, -0.3f), new(1f, -0.55f)], 1.06f, 1.03f),
        HairStyle.Curly => new(
            [new(0, 0.6f), new(0.15f, 0.55f), new(0.3f, 0.35f), new(0.45f, 0.2f), new(0.6f, -0.1f), new(1f, -0.5f)], 1.22f, 1.08f, curls: 0.04f),
        // only a band round the back and sides, from the temples down
        HairStyle.Bald => new([new(0, 0.3f), new(0.4f, 0.3f), new(0.5f, 0.12f), new(0.6f, -0.18f), new(1f, -0.5f)], 1.05f, 1.04f, crown: false),
        // a baby's is a soft thin cap
        _ when baby => new([new(0, 0.62f), new(0.2f, 0.55f), new(0.4f, 0.35f), new(0.6f, 0.1f), new(1f, -0.2f)], 1.06f, 1.035f),
        _ => new(
            [new(0, 0.5f), new(0.15f, 0.48f), new(0.3f, 0.28f), new(0.42f, 0.2f), new(0.55f, 0.05f), new(0.62f, -0.25f), new(0.8f, -0.5f), new(1f, -0.6f)], 1.1f, 1.03f),
    };

    private static float EdgeHeight(Vector2[] edge, float f)
    {
        if (f <= edge[0].X) return edge[0].Y;
        for (var i = 1; i < edge.Length; i++)
        {
            if (f > edge[i].X) continue;
            var t = (f - edge[i - 1].X) / (edge[i].X - edge[i - 1].X);
            // smooth steps between the given points keep the edge free of corners
            t = t * t * (3f - 2f * t);
            return edge[i - 1].Y + (edge[i].Y - edge[i - 1].Y) * t;
        }
        return edge[^1].Y;
    }

    private static void Hair(LoftBuilder b, in BodyProportions s, HairStyle style)
    {
        var c = HeadCenter(s);
        var R = s.HeadRadius;
        var cut = Cut(style, s.Baby);
        // below this the hair no longer follows the skull but hangs straight
        const float hangFrom = -0.25f;

        // the crown's pole (or the band's upper edge tucked into the skull), rows down to the cut edge, then one row tucked back under it
        var rows = HairRows + 2;
        var points = new Vector3[rows * HairColumns];
        for (var j = 0; j < HairColumns; j++)
        {
            var theta = -MathF.PI + MathF.Tau * j / HairColumns;
            var f = MathF.Abs(theta) / MathF.PI;
            var bottom = EdgeHeight(cut.edge, f);
            // locks along the fringe break the line of the hair over the forehead
            if (cut.crown) bottom += 0.035f * MathF.Sin(11f * theta) * Math.Clamp((0.32f - f) / 0.12f, 0f, 1f);
            var top = cut.crown ? 1f : cut.edge[0].Y + 0.02f;
            // the band of a bald head sinks into the skull toward the face
            var shown = cut.crown ? 1f : Math.Clamp((f - 0.36f) / 0.14f, 0f, 1f);
            for (var i = 1; i <= HairRows; i++)
            {
                var v = i / (float)HairRows;
                var y = top - (top - bottom) * MathF.Pow(v, cut.crown ? 1.3f : 1f);
                var k = cut.crownOffset + (cut.edgeOffset - cut.crownOffset) * v;
                // no curls at the crown, where the columns meet
                if (cut.curls > 0) k *= 1f + cut.curls * MathF.Min(1f, 4f * v) * MathF.Sin(9f * theta) * MathF.Sin(14f * v + 3f * theta);
                k = 0.9f + (k - 0.9f) * shown;
                points[i * HairColumns + j] = HairPoint(s, y, theta, k, hangFrom);
            }
            points[(HairRows + 1) * HairColumns + j] = HairPoint(s, bottom, theta, 0.86f, hangFrom);
            points[j] = cut.crown ? HairPoint(s, 1f, 0f, cut.crownOffset, hangFrom) : HairPoint(s, top, theta, 0.86f, hangFrom);
        }
        for (var i = 0; i < points.Length; i++) points[i] = c + points[i] * R;
        b.AddGrid(points, rows, HairColumns, Color.white);

        if (style == HairStyle.Bun)
            Ellipsoid(b, c + new Vector3(0, 0.62f, -0.8f) * R, new Vector3(0.38f, 0.36f, 0.34f) * R, Color.white, SmallSegments + 4);
        if (style == HairStyle.Ponytail)
            b.AddTubeAlong(
                [c + new Vector3(0, 0.35f, -0.95f) * R, c + new Vector3(0, -0.1f, -1.2f) * R, c + new Vector3(0, -0.8f, -1.22f) * R, c + new Vector3(0, -1.5f, -1.12f) * R],
                [0.2f * R, 0.24f * R, 0.19f * R, 0.1f * R], Vector3.UnitX, 1f, SmallSegments, Color.white);

        // brows in the hair's colour, arched over the eyes (a baby's are too faint to see)
        if (s.Baby) return;
        var browY = EyeHeight(s) + 0.27f;
        const float thick = 0.036f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var path = new List<Vector3>(3);
            var radii = new List<float>(3);
            ReadOnlySpan<Vector3> brow = [new(0.14f, 0.02f, 0.9f), new(0.32f, 0.06f, 1.1f), new(0.5f, 0.02f, 0.7f)];
            foreach (var p in brow)
            {
                var x = side * p.X;
                var y = browY + p.Y;
                path.Add(c + new Vector3(x, y, SkullFront(s, x, y) + 0.005f) * R);
                radii.Add(thick * p.Z * R);
            }
            b.AddTubeAlong(path, radii, Vector3.UnitZ, 0.6f, 8, Color.white);
        }
    }

    /// <summary>A point of the hair in head radii: on the skull's shape grown by k (and lifted at the crown), or hanging below it.</summary>
    private static Vector3 HairPoint(in BodyProportions s, float y, float theta, float k, float hangFrom)
    {
        if (y >= hangFrom)
        {
            var p = SkullPoint(s, y, theta, k);
            return p with { Y = y + (k - 1f) * MathF.Max(y, 0f) * 0.9f };
        }
        // hanging hair flares out a little toward its ends
        var q = SkullPoint(s, hangFrom, theta, k + 0.04f * (hangFrom - y));
        return q with { Y = y };
    }
}
