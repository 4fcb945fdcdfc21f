using System.Numerics;

namespace CradleCity.Platform;

internal static partial class BodyMeshes
{
    private const int HeadSegments = 30, HairColumns = 40, HairRows = 14;

    // the skull from the chin up, in head radii about the head's middle: (height, half width, half depth, forward shift)
    private static readonly Vector4[] AdultSkull =
    [
        new(-1.0f, 0, 0, 0.3f),
        new(-0.95f, 0.22f, 0.18f, 0.36f),
        new(-0.85f, 0.4f, 0.36f, 0.3f),
        new(-0.68f, 0.58f, 0.58f, 0.18f),
        new(-0.45f, 0.72f, 0.74f, 0.08f),
        new(-0.15f, 0.8f, 0.86f, 0.02f),
        new(0.15f, 0.82f, 0.92f, -0.02f),
        new(0.42f, 0.8f, 0.93f, -0.05f),
        new(0.65f, 0.7f, 0.84f, -0.07f),
        new(0.84f, 0.5f, 0.62f, -0.08f),
        new(0.96f, 0.26f, 0.32f, -0.08f),
        new(1.0f, 0, 0, -0.08f),
    ];

    // rounder, with a small chin and full cheeks
    private static readonly Vector4[] BabySkull =
    [
        new(-0.92f, 0, 0, 0.2f),
        new(-0.86f, 0.36f, 0.33f, 0.22f),
        new(-0.7f, 0.64f, 0.62f, 0.14f),
        new(-0.45f, 0.84f, 0.82f, 0.06f),
        new(-0.1f, 0.93f, 0.93f, 0),
        new(0.25f, 0.95f, 0.96f, -0.03f),
        new(0.55f, 0.88f, 0.9f, -0.05f),
        new(0.8f, 0.66f, 0.7f, -0.06f),
        new(0.95f, 0.36f, 0.4f, -0.06f),
        new(1.0f, 0, 0, -0.06f),
    ];

    private static Vector4[] Skull(in BodyProportions s) => s.Baby ? BabySkull : AdultSkull;

    /// <summary>The middle of the head in the head bone's frame (the bone sits at the base of the neck).</summary>
    private static Vector3 HeadCenter(in BodyProportions s) => new(0, s.Neck + s.HeadRadius, 0);

    /// <summary>Height of the eyes above the head's middle, in head radii: a baby's face sits low.</summary>
    private static float EyeHeight(in BodyProportions s) => s.Baby ? -0.1f : s.Child ? 0.02f : 0.1f;

    /// <summary>Where the eyes mesh is built around, in the head bone's frame.</summary>
    public static Vector3 EyesCenter(in BodyProportions s) => HeadCenter(s) + new Vector3(0, EyeHeight(s) * s.HeadRadius, 0);

    /// <summary>Where the mouth mesh is built around, in the head bone's frame.</summary>
    public static Vector3 MouthCenter(in BodyProportions s)
    {
        var y = s.Baby ? -0.55f : -0.5f;
        return HeadCenter(s) + new Vector3(0, y, SkullFront(s, 0, y) - 0.05f) * s.HeadRadius;
    }

    /// <summary>A point on the skull (or outside it by the factor <paramref name="k"/>) at height y and angle θ from the face, in head radii about the middle.</summary>
    private static Vector3 SkullPoint(in BodyProportions s, float y, float theta, float k)
    {
        var row = SkullRow(Skull(s), y);
        return new Vector3(k * row.Y * MathF.Sin(theta), y, row.W + k * row.Z * MathF.Cos(theta));
    }

    /// <summary>How far forward the face is at (x, y), in head radii.</summary>
    private static float SkullFront(in BodyProportions s, float x, float y)
    {
        var row = SkullRow(Skull(s), y);
        var u = Math.Clamp(x / MathF.Max(row.Y, 1e-4f), -1f, 1f);
        return row.W + row.Z * MathF.Sqrt(1f - u * u);
    }

    private static Vector4 SkullRow(Vector4[] skull, float y)
    {
        if (y <= skull[0].X) return skull[1];
        for (var i = 1; i < skull.Length; i++)
        {
            if (y > skull[i].X) continue;
            var t = (y - skull[i - 1].X) / (skull[i].X - skull[i - 1].X);
            return Vector4.Lerp(skull[i - 1], skull[i], t);
        }
        return skull[^1];
    }

    private static void Neck(LoftBuilder b, in BodyProportions s)
    {
        var r = s.HeadRadius * (s.Baby ? 0.42f : 0.44f);
        var top = s.Neck + s.HeadRadius * 0.6f;
        b.AddTube(Section(
        [
            new(-s.Neck * 0.8f, 0, 0, 0),
            new(-s.Neck * 0.6f, r * 1.25f, r * 1.15f, 0),
            new(s.Neck * 0.2f, r * 1.05f, r, 0),
            new(s.Neck, r, r * 0.98f, 0.1f * r),
            new(top, r, r * 0.95f, 0.1f * r),
            new(top + r * 0.3f, 0, 0, 0.1f * r),
        ], 2f), LimbSegments, Color.white);
    }

    private static void Head(LoftBuilder b, in BodyProportions s)
    {
        var c = HeadCenter(s);
        var R = s.HeadRadius;
        var rings = new List<LoftRing>();
        foreach (var row in Smoothed(Skull(s)))
        {
            var at = c + new Vector3(0, row.X, row.W) * R;
            rings.Add(row.Y <= 0 ? LoftRing.Pole(at) : LoftRing.Flat(at, row.Y * R, row.Z * R, 2.1f));
        }
        // rosy cheeks, a touch more on a baby
        var cheekX = s.Baby ? 0.5f : 0.45f;
        var cheekY = s.Baby ? -0.35f : -0.25f;
        var blush = s.Baby ? 0.75f : 0.45f;
        b.AddTube(rings, HeadSegments, Color.white, p =>
        {
            var q = (p - c) / R;
            if (q.Z < 0) return Color.white;
            var dx = MathF.Abs(q.X) - cheekX;
            var dy = q.Y - cheekY;
            var w = blush * MathF.Exp(-(dx * dx + dy * dy) / 0.06f);
            return Color.Lerp(Color.white, new Color(1f, 0.84f, 0.82f), w);
        });

        // ears, lids and nose are a pixel or less on a silhouette
        if (b.Silhouette) return;
        // ears, standing a little off the sides level with the eyes and nose
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var ear = s.Baby ? new Vector3(side * 0.9f, -0.15f, -0.05f) : new Vector3(side * 0.8f, -0.05f, -0.06f);
            var size = s.Baby ? new Vector3(0.1f, 0.2f, 0.15f) : new Vector3(0.09f, 0.24f, 0.15f);
            Ellipsoid(b, c + ear * R, size * R, Color.white, SmallSegments);
        }

        // upper lids in the skin hide the top of each eye, so the eyes look calm rather than staring
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var (eye, white) = Eye(s, side);
            Ellipsoid(b, eye + new Vector3(0, white.Y * 0.55f, -0.01f) * R, new Vector3(white.X * 1.12f, white.Y * 0.6f, white.Z * 1.02f) * R, Color.white, SmallSegments);
        }

        // the nose runs from between the eyes down to a rounded tip
        if (s.Baby) Ellipsoid(b, c + new Vector3(0, -0.32f, SkullFront(s, 0, -0.32f) - 0.03f) * R, new Vector3(0.12f, 0.1f, 0.1f) * R, Color.white, SmallSegments);
        else
        {
            var rows = new List<LoftRing>();
            ReadOnlySpan<Vector4> nose =
            [
                new(0.1f, 0, 0, -0.02f), new(0.06f, 0.07f, 0.05f, 0), new(-0.1f, 0.085f, 0.07f, 0.05f),
                new(-0.22f, 0.12f, 0.09f, 0.08f), new(-0.29f, 0.1f, 0.07f, 0.05f), new(-0.32f, 0, 0, 0.01f),
            ];
            foreach (var n in nose)
            {
                var at = c + new Vector3(0, n.X, SkullFront(s, 0, n.X) + n.W - 0.02f) * R;
                rows.Add(n.Y <= 0 ? LoftRing.Pole(at) : LoftRing.Flat(at, n.Y * R, n.Z * R));
            }
            b.AddTube(rows, SmallSegments, Color.white);
        }
    }

    /// <summary>The middle of one eye in the head bone's frame and its white's half sizes in head radii.</summary>
    private static (Vector3 center, Vector3 white) Eye(in BodyProportions s, float side)
    {
        var y = EyeHeight(s);
        var x = side * (s.Baby ? 0.36f : 0.34f);
        var white = s.Baby ? new Vector3(0.15f, 0.14f, 0.1f) : s.Child ? new Vector3(0.145f, 0.115f, 0.095f) : new Vector3(0.135f, 0.1f, 0.09f);
        return (HeadCenter(s) + new Vector3(x, y, SkullFront(s, x, y) - 0.05f) * s.HeadRadius, white);
    }

    private static void Eyes(LoftBuilder b, in BodyProportions s)
    {
        var R = s.HeadRadius;
        var origin = EyesCenter(s);
        var iris = s.Baby ? 0.105f : s.Child ? 0.09f : 0.078f;
        var whiteColor = new Color(0.96f, 0.95f, 0.92f);
        var irisColor = new Color(0.2f, 0.13f, 0.08f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var (eye, white) = Eye(s, side);
            var c = eye - origin;
            // far off an eye is one dot, of the colour its white and iris make together under the lid
            if (b.Silhouette)
            {
                Ellipsoid(b, c, white * R, Color.Lerp(irisColor, whiteColor, 0.35f), SmallSegments);
                continue;
            }
            Ellipsoid(b, c, white * R, whiteColor, SmallSegments);
            Ellipsoid(b, c + new Vector3(0, 0, white.Z * 0.82f) * R, new Vector3(iris, iris, 0.035f) * R, irisColor, SmallSegments);
            // a catch of light keeps the eyes alive
            Ellipsoid(b, c + new Vector3(0.3f * iris, 0.35f * iris, white.Z * 0.82f + 0.03f) * R, new Vector3(0.022f) * R, Color.white, 6);
        }
    }

    private static void Mouth(LoftBuilder b, in BodyProportions s)
    {
        var R = s.HeadRadius;
        var size = s.Baby ? new Vector3(0.15f, 0.045f, 0.06f) : new Vector3(0.24f, 0.05f, 0.07f);
        // lips round a dark parting, which opens into the mouth when it is stretched to talk
        var half = size.Y * R;
        var parting = new Color(0.36f, 0.32f, 0.32f);
        Ellipsoid(b, Vector3.Zero, size * R, Color.white, SmallSegments + 4,
            p => Color.Lerp(parting, Color.white, Math.Clamp(MathF.Abs(p.Y) / half * 1.6f - 0.2f, 0f, 1f)));
    }

    /// <summary>An ellipsoid of the given half sizes.</summary>
    private static void Ellipsoid(LoftBuilder b, Vector3 center, Vector3 half, Color color, int segments, Func<Vector3, Color>? paint = null)
    {
        var rings = new List<LoftRing>();
        var bands = Math.Max(4, segments / 2);
        for (var i = 0; i <= bands; i++)
        {
            var a = MathF.PI * (i / (float)bands - 0.5f);
            var c = center + new Vector3(0, half.Y * MathF.Sin(a), 0);
            var r = MathF.Cos(a);
            rings.Add(i == 0 || i == bands ? LoftRing.Pole(c) : LoftRing.Flat(c, half.X * r, half.Z * r));
        }
        b.AddTube(rings, segments, color, paint);
    }
}
