using System.Numerics;

namespace CradleCity.Platform;

/// <summary>The drawn pieces of a character body, one per bone (the head has a few).</summary>
internal enum BodyPart : byte
{
    Pelvis, Skirt, Torso, Neck, Head, Eyes, Mouth, Hair,
    UpperArm, Sleeve, Forearm, Hand, UpperLeg, LowerLeg, Shoe,
}

/// <summary>Smooth meshes of the character parts, made once per part and build and shared by every character.</summary>
/// <remarks>
/// Every body length is a share of the height, so a part is built for a body 1 m tall (in its bone's frame,
/// face toward +z, limbs hanging down −y) and drawn at the character's height by a uniform scale; the eyes and
/// the mouth are built around their own middle (<see cref="EyesCenter"/>, <see cref="MouthCenter"/>) so that
/// blinking and talking can scale them in place. Joints end in round caps about the joint, so a bent knee or
/// elbow shows no gap.
/// </remarks>
internal static partial class BodyMeshes
{
    private const int TorsoSegments = 36, LimbSegments = 18, SmallSegments = 12;
    /// <summary>Hems and cuffs: the cloth's own colour a shade darker.</summary>
    private static readonly Color Trim = new(0.78f, 0.78f, 0.8f);

    private static readonly Dictionary<(BodyPart, BodyBuild, HairStyle), Mesh> Cache = new();
    private static readonly object CacheLock = new();

    /// <summary>The mesh of a part for the build of <paramref name="unit"/> (proportions of that build for a body 1 m tall); <paramref name="hair"/> matters for the hair only.</summary>
    public static Mesh Get(BodyPart part, in BodyProportions unit, HairStyle hair = HairStyle.Short)
    {
        var key = (part, unit.Build, part == BodyPart.Hair ? hair : HairStyle.Short);
        lock (CacheLock)
        {
            if (Cache.TryGetValue(key, out var mesh)) return mesh;
            mesh = Build(part, unit, hair, 0);
            // far off a body needs few of its triangles: each one costs vertex work on every frame it is seen
            var build = unit;
            mesh.SetCoarser(level => Build(part, build, hair, level), silhouette: true);
            Cache.Add(key, mesh);
            return mesh;
        }
    }

    private static Mesh Build(BodyPart part, in BodyProportions s, HairStyle hair, int level)
    {
        var b = new LoftBuilder(level);
        switch (part)
        {
            case BodyPart.Pelvis: Pelvis(b, s, skirt: false); break;
            case BodyPart.Skirt: Pelvis(b, s, skirt: true); break;
            case BodyPart.Torso: Torso(b, s); break;
            case BodyPart.Neck: Neck(b, s); break;
            case BodyPart.Head: Head(b, s); break;
            case BodyPart.Eyes: Eyes(b, s); break;
            case BodyPart.Mouth: Mouth(b, s); break;
            case BodyPart.Hair: Hair(b, s, hair); break;
            case BodyPart.UpperArm: UpperArm(b, s); break;
            case BodyPart.Sleeve: LowerArm(b, s, sleeve: true); break;
            case BodyPart.Forearm: LowerArm(b, s, sleeve: false); break;
            case BodyPart.Hand: Hand(b, s); break;
            case BodyPart.UpperLeg: UpperLeg(b, s); break;
            case BodyPart.LowerLeg: LowerLeg(b, s); break;
            default: Shoe(b, s); break;
        }
        return b.ToShared(s.Build.ToString() + part + (part == BodyPart.Hair ? hair.ToString() : "") + (level > 0 ? " level " + level : ""));
    }

    /// <summary>Rings of a body section along y: (height, half width, half depth, forward shift).</summary>
    /// <remarks>A ring is added halfway between each two given ones along a smooth curve, so the outline has no kinks.</remarks>
    private static List<LoftRing> Section(ReadOnlySpan<Vector4> rows, float roundness)
    {
        var smooth = Smoothed(rows);
        var rings = new List<LoftRing>(smooth.Count);
        foreach (var r in smooth)
        {
            var c = new Vector3(0, r.X, r.W);
            rings.Add(r.Y <= 0 && r.Z <= 0 ? LoftRing.Pole(c) : LoftRing.Flat(c, r.Y, r.Z, roundness));
        }
        return rings;
    }

    /// <summary>The rows with a Catmull-Rom midpoint between each two that are not poles.</summary>
    private static List<Vector4> Smoothed(ReadOnlySpan<Vector4> rows)
    {
        var list = new List<Vector4>(rows.Length * 2);
        for (var i = 0; i < rows.Length; i++)
        {
            list.Add(rows[i]);
            if (i + 1 >= rows.Length || IsPole(rows[i]) || IsPole(rows[i + 1])) continue;
            var p0 = i > 0 && !IsPole(rows[i - 1]) ? rows[i - 1] : rows[i];
            var p3 = i + 2 < rows.Length && !IsPole(rows[i + 2]) ? rows[i + 2] : rows[i + 1];
            list.Add((-p0 + 9f * rows[i] + 9f * rows[i + 1] - p3) / 16f);
        }
        return list;
    }

    private static bool IsPole(Vector4 row) => row.Y <= 0 && row.Z <= 0;

    private static void Torso(LoftBuilder b, in BodyProportions s)
    {
        float l = s.TorsoLength, w = s.TorsoWidth * 0.5f, d = s.TorsoDepth * 0.5f, sh = s.ShoulderHalfWidth + s.UpperArmRadius * 0.75f;
        // waist up to the collar: narrow at the waist, full at the chest, sloping from the shoulders to the neck
        ReadOnlySpan<Vector4> adult =
        [
            new(-0.12f * l, 0, 0, 0),
            new(-0.1f * l, 0.78f * w, 0.9f * d, 0),
            new(0.05f * l, 0.82f * w, 0.95f * d, 0),
            new(0.25f * l, 0.84f * w, 0.98f * d, 0.02f * d),
            new(0.5f * l, 0.92f * w, 1.05f * d, 0.06f * d),
            new(0.7f * l, 0.98f * w, 1.08f * d, 0.07f * d),
            new(0.84f * l, sh * 0.98f, 1.0f * d, 0.04f * d),
            new(0.92f * l, sh * 0.97f, 0.9f * d, 0.01f * d),
            new(0.97f * l, sh * 0.88f, 0.8f * d, -0.01f * d),
            new(1.01f * l, sh * 0.66f, 0.66f * d, -0.03f * d),
            new(1.05f * l, sh * 0.38f, 0.55f * d, -0.04f * d),
            new(1.075f * l, sh * 0.22f, 0.5f * d, -0.04f * d),
            new(1.09f * l, 0, 0, -0.04f * d),
        ];
        // a round tummy and shoulders that fall away under the big head
        ReadOnlySpan<Vector4> baby =
        [
            new(-0.1f * l, 0, 0, 0),
            new(-0.08f * l, 0.8f * w, 0.85f * d, 0),
            new(0.1f * l, 0.93f * w, 0.98f * d, 0.04f * d),
            new(0.35f * l, 0.98f * w, 1.0f * d, 0.06f * d),
            new(0.6f * l, 0.95f * w, 0.94f * d, 0.03f * d),
            new(0.8f * l, 0.88f * w, 0.82f * d, 0),
            new(0.93f * l, 0.68f * w, 0.64f * d, 0),
            new(1.0f * l, 0.32f * w, 0.38f * d, 0),
            new(1.02f * l, 0, 0, 0),
        ];
        // the neckline's hem and the shirt's lower hem sit a shade darker, so the shirt reads as cloth
        var neck = (s.Baby ? 0.97f : 1.03f) * l;
        var hem = -0.04f * l;
        b.AddTube(Section(s.Baby ? baby : adult, s.Baby ? 2f : 2.5f), TorsoSegments, Color.white,
            p => p.Y > neck || p.Y < hem ? Trim : Color.white);
    }

    private static void Pelvis(LoftBuilder b, in BodyProportions s, bool skirt)
    {
        // from under the torso's hem down to the crotch (or the skirt's hem); the thighs come out at the sides
        float top = s.PelvisHeight * 0.5f + s.TorsoLength * 0.1f, w = s.HipHalfWidth + s.UpperLegRadius, d = s.TorsoDepth * 0.5f;
        var r = s.UpperLegRadius;
        ReadOnlySpan<Vector4> trousers =
        [
            new(top + 0.01f * r, 0, 0, 0),
            new(top, 0.8f * w, 0.9f * d, 0),
            new(0.4f * top, 0.94f * w, 1.0f * d, -0.02f * d),
            new(0, 1.08f * w, 1.06f * d, -0.04f * d),
            new(-0.6f * r, 1.0f * w, 0.98f * d, -0.04f * d),
            new(-1.1f * r, 0.72f * w, 0.76f * d, -0.02f * d),
            new(-1.35f * r, 0, 0, 0),
        ];
        var hem = -s.UpperLeg * 0.62f;
        ReadOnlySpan<Vector4> aLine =
        [
            new(top + 0.01f * r, 0, 0, 0),
            new(top, 0.8f * w, 0.9f * d, 0),
            new(0, 1.16f * w, 1.12f * d, -0.04f * d),
            new(hem * 0.5f, 1.26f * w, 1.45f * d, 0),
            new(hem, 1.34f * w, 1.8f * d, 0.04f * d),
            new(hem * 0.96f, 1.2f * w, 1.6f * d, 0.04f * d),
            new(hem * 0.8f, 0, 0, 0),
        ];
        b.AddTube(Section(skirt ? aLine : trousers, s.Baby ? 2f : 2.3f), TorsoSegments, Color.white);
    }

    /// <summary>A limb hanging from its joint: a round cap about the joint, the profile (share of the length, radius, forward shift), a round cap about the next joint.</summary>
    private static void Limb(LoftBuilder b, float length, ReadOnlySpan<Vector3> profile, float depth, Color color, int segments = LimbSegments,
        Func<Vector3, Color>? paint = null)
    {
        var rings = new List<LoftRing>();
        var top = profile[0].Y;
        var bottom = profile[^1].Y;
        for (var i = 0; i <= 3; i++)
        {
            var a = MathF.PI * 0.5f * (1f - i / 3f);
            var r = top * MathF.Cos(a);
            rings.Add(r <= 1e-6f ? LoftRing.Pole(new Vector3(0, top * MathF.Sin(a), 0)) : LoftRing.Flat(new Vector3(0, top * MathF.Sin(a), 0), r, r * depth));
        }
        for (var i = 1; i < profile.Length - 1; i++)
        {
            var p = profile[i];
            rings.Add(LoftRing.Flat(new Vector3(0, -p.X * length, p.Z), p.Y, p.Y * depth));
        }
        for (var i = 0; i <= 3; i++)
        {
            var a = MathF.PI * 0.5f * i / 3f;
            var r = bottom * MathF.Cos(a);
            var c = new Vector3(0, -length - bottom * MathF.Sin(a), 0);
            rings.Add(r <= 1e-6f ? LoftRing.Pole(c) : LoftRing.Flat(c, r, r * depth));
        }
        b.AddTube(rings, segments, color, paint);
    }

    private static void UpperArm(LoftBuilder b, in BodyProportions s)
    {
        var r = s.UpperArmRadius;
        var e = s.LowerArmRadius * 1.06f;
        var chub = s.Baby ? 1.12f : 1f;
        Limb(b, s.UpperArm,
        [
            new(0, r * 0.82f, 0), new(0.2f, r * 0.94f * chub, 0), new(0.45f, r * 1.0f * chub, 0.05f * r),
            new(0.75f, (r + e) * 0.5f, 0), new(0.95f, e, 0), new(1f, e, 0),
        ], depth: 1.05f, Color.white);
    }

    private static void LowerArm(LoftBuilder b, in BodyProportions s, bool sleeve)
    {
        var r = s.LowerArmRadius * 1.06f;
        var wrist = s.LowerArmRadius * (s.Baby ? 0.82f : 0.7f);
        if (sleeve)
        {
            var cuff = -0.87f * s.LowerArm;
            // the cuff stands a little proud of the wrist and the hand comes out of it
            Limb(b, s.LowerArm,
            [
                new(0, r, 0), new(0.15f, r * 1.02f, 0.04f * r), new(0.45f, r * 0.96f, 0.02f * r), new(0.8f, wrist * 1.2f, 0),
                new(0.9f, wrist * 1.3f, 0), new(0.98f, wrist * 1.3f, 0), new(1f, wrist * 1.05f, 0),
            ], depth: 1.0f, Color.white, paint: p => p.Y < cuff ? Trim : Color.white);
            return;
        }
        Limb(b, s.LowerArm,
        [
            new(0, r, 0), new(0.2f, r * 1.02f, 0.05f * r), new(0.5f, r * 0.9f, 0.02f * r), new(0.85f, wrist * 1.05f, 0), new(1f, wrist, 0),
        ], depth: 0.9f, Color.white);
    }

    private static void Hand(LoftBuilder b, in BodyProportions s)
    {
        // palm toward the thigh (thin across x), fingers together, the thumb forward (+z) and a little in
        var h = s.Hand;
        var w = h * (s.Baby ? 0.45f : 0.42f);
        var t = h * (s.Baby ? 0.3f : 0.24f);
        b.AddTube(Section(
        [
            new(h * 0.12f, 0, 0, 0),
            new(h * 0.05f, t * 0.8f, w * 0.65f, 0),
            new(-h * 0.2f, t, w * 0.9f, 0),
            new(-h * 0.5f, t * 0.95f, w, -0.05f * w),
            new(-h * 0.72f, t * 0.82f, w * 0.92f, -0.1f * w),
            new(-h * 0.9f, t * 0.66f, w * 0.72f, -0.12f * w),
            new(-h * 1.0f, t * 0.4f, w * 0.4f, -0.12f * w),
            new(-h * 1.04f, 0, 0, -0.12f * w),
        ], 2.6f), SmallSegments, Color.white);
        b.AddTubeAlong(
            [new Vector3(0, -h * 0.2f, w * 0.55f), new Vector3(0, -h * 0.4f, w * 1.05f), new Vector3(0, -h * 0.62f, w * 1.2f)],
            [t * 0.62f, t * 0.55f, t * 0.46f], Vector3.UnitX, 1f, 10, Color.white);
    }

    private static void UpperLeg(LoftBuilder b, in BodyProportions s)
    {
        var r = s.UpperLegRadius;
        var knee = s.LowerLegRadius * 1.05f;
        var chub = s.Baby ? 1.22f : 1f;
        Limb(b, s.UpperLeg,
        [
            new(0, r * 1.15f, 0), new(0.12f, r * 1.15f * chub, 0.04f * r), new(0.4f, r * 1.04f * chub, 0.05f * r),
            new(0.72f, (r + knee) * 0.5f, 0.02f * r), new(0.95f, knee, 0), new(1f, knee, 0),
        ], depth: 1.05f, Color.white);
    }

    private static void LowerLeg(LoftBuilder b, in BodyProportions s)
    {
        var r = s.LowerLegRadius * 1.05f;
        // trousers fall straight past the calf and sit on the shoe; a baby's onesie leg stays round
        var hem = s.Baby ? r * 0.82f : r * 0.9f;
        Limb(b, s.LowerLeg,
        [
            new(0, r, 0), new(0.25f, r * 1.02f, -0.08f * r), new(0.55f, r * 0.95f, -0.05f * r), new(0.85f, hem, 0), new(1f, hem, 0),
        ], depth: 1.02f, Color.white);
    }

    private static void Shoe(LoftBuilder b, in BodyProportions s)
    {
        // along z from the heel to the toe; the sole is flat and darker, the ankle collar stands up at the back
        float fh = s.FootHeight, fl = s.FootLength, hw = s.LowerLegRadius * (s.Baby ? 1.25f : 1.1f);
        var rings = new List<LoftRing>();
        ReadOnlySpan<Vector4> rows = s.Baby
            ?
            [
                // a soft round bootie: (z, half width, height of the middle, half height)
                new(-0.36f * fl, 0, -0.45f * fh, 0),
                new(-0.33f * fl, 0.6f * hw, -0.45f * fh, 0.5f * fh),
                new(-0.2f * fl, 0.95f * hw, -0.35f * fh, 0.8f * fh),
                new(0.1f * fl, 1.05f * hw, -0.4f * fh, 0.75f * fh),
                new(0.35f * fl, 1.0f * hw, -0.5f * fh, 0.55f * fh),
                new(0.5f * fl, 0.7f * hw, -0.55f * fh, 0.4f * fh),
                new(0.56f * fl, 0, -0.55f * fh, 0),
            ]
            :
            [
                new(-0.32f * fl, 0, -0.55f * fh, 0),
                new(-0.3f * fl, 0.6f * hw, -0.55f * fh, 0.4f * fh),
                new(-0.22f * fl, 0.85f * hw, -0.45f * fh, 0.62f * fh),
                new(-0.05f * fl, 0.95f * hw, -0.4f * fh, 0.7f * fh),
                new(0.2f * fl, 1.02f * hw, -0.55f * fh, 0.5f * fh),
                new(0.45f * fl, 1.08f * hw, -0.66f * fh, 0.36f * fh),
                new(0.6f * fl, 0.92f * hw, -0.7f * fh, 0.3f * fh),
                new(0.68f * fl, 0.6f * hw, -0.72f * fh, 0.26f * fh),
                new(0.71f * fl, 0, -0.72f * fh, 0),
            ];
        foreach (var r in rows)
        {
            var c = new Vector3(0, r.Z, r.X);
            // the bottom half reaches the sole wherever the ring sits
            var down = new Vector3(0, -(fh + r.Z), 0);
            rings.Add(r.Y <= 0 ? LoftRing.Pole(c) : new LoftRing(c, new Vector3(r.Y, 0, 0), new Vector3(0, r.W, 0), r.W <= 0 ? Vector3.Zero : down, 2.2f, 6f));
        }
        var sole = s.Baby ? Color.white : new Color(0.55f, 0.52f, 0.5f);
        b.AddTube(rings, LimbSegments, Color.white, p => p.Y < -0.82f * fh ? sole : Color.white);
    }
}
