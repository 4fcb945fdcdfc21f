using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class HumanoidRig
{
    private readonly List<MeshRenderer> _buildRenderers = new();
    private readonly List<Paint> _buildPaint = new();

    private void Build()
    {
        _size = BodyProportions.For(height, baby);
        var s = _size;
        _bones = new Transform[RigPose.BoneCount];
        _buildRenderers.Clear();
        _buildPaint.Clear();

        // the tree is put together detached and joins the object in one step, so it activates once
        var bodyObject = new SceneObject("Body", detached: true);
        var body = bodyObject.transform;
        body.localPosition = rootOffset;

        var hipsBone = Joint(HumanBone.Hips, body, new Vector3(0, s.HipHeight, 0));
        _hipsRest = hipsBone.localPosition;
        Part(hipsBone, "Pelvis", PrimitiveShape.Box, new Vector3(0, s.PelvisHeight * 0.3f, 0),
            new Vector3(s.HipHalfWidth * 2 + s.UpperLegRadius * 2, s.PelvisHeight, s.TorsoDepth * 0.9f), Paint.Trousers);

        var spineBone = Joint(HumanBone.Spine, hipsBone, new Vector3(0, s.PelvisHeight * 0.5f, 0));
        Part(spineBone, "Torso", PrimitiveShape.Capsule, new Vector3(0, s.TorsoLength * 0.5f, 0),
            new Vector3(s.TorsoWidth, s.TorsoLength * 0.5f, s.TorsoDepth), Paint.Shirt);

        var headBone = Joint(HumanBone.Head, spineBone, new Vector3(0, s.TorsoLength, 0));
        Part(headBone, "Neck", PrimitiveShape.Cylinder, new Vector3(0, s.Neck * 0.5f, 0),
            new Vector3(s.HeadRadius * 0.7f, s.Neck * 0.5f + 0.01f, s.HeadRadius * 0.7f), Paint.Skin);
        var face = new Vector3(0, s.Neck + s.HeadRadius, 0);
        Part(headBone, "Head", PrimitiveShape.Sphere, face, new Vector3(s.HeadRadius * 2), Paint.Skin);
        Part(headBone, "Hair", PrimitiveShape.Sphere, face + new Vector3(0, s.HeadRadius * 0.35f, -s.HeadRadius * 0.12f),
            new Vector3(s.HeadRadius * 2.08f, s.HeadRadius * 1.5f, s.HeadRadius * 2.08f), Paint.Hair);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Part(headBone, side < 0 ? "LeftEye" : "RightEye", PrimitiveShape.Sphere,
                face + new Vector3(side * s.HeadRadius * 0.38f, s.HeadRadius * 0.12f, s.HeadRadius * 0.9f),
                new Vector3(s.HeadRadius * 0.22f), Paint.Eyes);
        // a face that reads at a distance: brows in the hair's colour, a nose, and a mouth that talks
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Part(headBone, side < 0 ? "LeftBrow" : "RightBrow", PrimitiveShape.Box,
                face + new Vector3(side * s.HeadRadius * 0.38f, s.HeadRadius * 0.34f, s.HeadRadius * 0.9f),
                new Vector3(s.HeadRadius * 0.34f, s.HeadRadius * 0.07f, s.HeadRadius * 0.08f), Paint.Hair);
        Part(headBone, "Nose", PrimitiveShape.Sphere, face + new Vector3(0, -s.HeadRadius * 0.08f, s.HeadRadius * 0.98f),
            new Vector3(s.HeadRadius * 0.2f, s.HeadRadius * 0.26f, s.HeadRadius * 0.22f), Paint.Skin);
        Part(headBone, "Mouth", PrimitiveShape.Sphere, face + new Vector3(0, -s.HeadRadius * 0.45f, s.HeadRadius * 0.86f),
            new Vector3(s.HeadRadius * 0.42f, s.HeadRadius * 0.09f, s.HeadRadius * 0.14f), Paint.Mouth);
        _mouth = _buildRenderers[^1].transform;
        _mouthRest = _mouth.localScale;

        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            var side = left ? -1f : 1f;
            var name = left ? "Left" : "Right";
            var upperArm = Joint(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, spineBone,
                new Vector3(side * s.ShoulderHalfWidth, s.TorsoLength - s.UpperArmRadius, 0));
            Limb(upperArm, name + "UpperArm", s.UpperArm, s.UpperArmRadius, Paint.Shirt);
            var lowerArm = Joint(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upperArm, new Vector3(0, -s.UpperArm, 0));
            Limb(lowerArm, name + "LowerArm", s.LowerArm, s.LowerArmRadius, Paint.Skin);
            var hand = Joint(left ? HumanBone.LeftHand : HumanBone.RightHand, lowerArm, new Vector3(0, -s.LowerArm, 0));
            Part(hand, name + "HandMesh", PrimitiveShape.Sphere, new Vector3(0, -s.Hand * 0.5f, 0),
                new Vector3(s.Hand * 0.8f, s.Hand, s.Hand * 0.6f), Paint.Skin);

            var upperLeg = Joint(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hipsBone, new Vector3(side * s.HipHalfWidth, 0, 0));
            Limb(upperLeg, name + "UpperLeg", s.UpperLeg, s.UpperLegRadius, Paint.Trousers);
            var lowerLeg = Joint(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, upperLeg, new Vector3(0, -s.UpperLeg, 0));
            Limb(lowerLeg, name + "LowerLeg", s.LowerLeg, s.LowerLegRadius, Paint.Trousers);
            var foot = Joint(left ? HumanBone.LeftFoot : HumanBone.RightFoot, lowerLeg, new Vector3(0, -s.LowerLeg, 0));
            Part(foot, name + "Shoe", PrimitiveShape.Box, new Vector3(0, -s.FootHeight * 0.5f, s.FootLength * 0.3f),
                new Vector3(s.LowerLegRadius * 2.2f, s.FootHeight, s.FootLength), Paint.Shoes);
        }

        _renderers = _buildRenderers.ToArray();
        _paint = _buildPaint.ToArray();
        _buildRenderers.Clear();
        _buildPaint.Clear();
        ApplyColors();

        _body = body;
        body.SetParent(transform, worldPositionStays: false);
        Write(RigPose.Rest);
    }

    private Transform Joint(HumanBone bone, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(bone.ToString(), detached: true);
        o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = localPosition;
        _bones![(int)bone] = o.transform;
        return o.transform;
    }

    /// <summary>A capsule hanging down from its joint.</summary>
    private void Limb(Transform joint, string name, float length, float radius, Paint paint) =>
        // the capsule primitive is 2 tall and 1 wide, caps included
        Part(joint, name + "Mesh", PrimitiveShape.Capsule, new Vector3(0, -length * 0.5f, 0),
            new Vector3(radius * 2, length * 0.5f, radius * 2), paint);

    private void Part(Transform joint, string name, PrimitiveShape shape, Vector3 center, Vector3 scale, Paint paint)
    {
        var o = new SceneObject(name, detached: true);
        o.transform.SetParent(joint, worldPositionStays: false);
        o.transform.localPosition = center;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        _buildRenderers.Add(r);
        _buildPaint.Add(paint);
    }
}

/// <summary>Lengths of a body in metres, from its height and build.</summary>
internal readonly struct BodyProportions
{
    public float FootHeight { get; init; }
    public float FootLength { get; init; }
    public float LowerLeg { get; init; }
    public float UpperLeg { get; init; }
    public float HipHalfWidth { get; init; }
    public float PelvisHeight { get; init; }
    public float TorsoLength { get; init; }
    public float TorsoWidth { get; init; }
    public float TorsoDepth { get; init; }
    public float ShoulderHalfWidth { get; init; }
    public float UpperArm { get; init; }
    public float LowerArm { get; init; }
    public float Hand { get; init; }
    public float Neck { get; init; }
    public float HeadRadius { get; init; }
    public float UpperLegRadius { get; init; }
    public float LowerLegRadius { get; init; }
    public float UpperArmRadius { get; init; }
    public float LowerArmRadius { get; init; }

    public float HipHeight => FootHeight + LowerLeg + UpperLeg;
    public float LegLength => HipHeight;

    /// <summary>Fractions of the height: an adult's are close to a standing person's; a baby's head is a quarter of it.</summary>
    public static BodyProportions For(float height, bool baby)
    {
        var h = height > 0.1f ? height : 0.1f;
        return baby
            ? new BodyProportions
            {
                FootHeight = 0.04f * h, FootLength = 0.12f * h, LowerLeg = 0.14f * h, UpperLeg = 0.15f * h,
                HipHalfWidth = 0.07f * h, PelvisHeight = 0.08f * h, TorsoLength = 0.29f * h, TorsoWidth = 0.30f * h,
                TorsoDepth = 0.22f * h, ShoulderHalfWidth = 0.15f * h, UpperArm = 0.13f * h, LowerArm = 0.11f * h,
                Hand = 0.06f * h, Neck = 0.02f * h, HeadRadius = 0.14f * h, UpperLegRadius = 0.055f * h,
                LowerLegRadius = 0.045f * h, UpperArmRadius = 0.045f * h, LowerArmRadius = 0.04f * h,
            }
            : new BodyProportions
            {
                FootHeight = 0.04f * h, FootLength = 0.15f * h, LowerLeg = 0.22f * h, UpperLeg = 0.24f * h,
                HipHalfWidth = 0.055f * h, PelvisHeight = 0.07f * h, TorsoLength = 0.27f * h, TorsoWidth = 0.2f * h,
                TorsoDepth = 0.11f * h, ShoulderHalfWidth = 0.12f * h, UpperArm = 0.17f * h, LowerArm = 0.15f * h,
                Hand = 0.055f * h, Neck = 0.04f * h, HeadRadius = 0.065f * h, UpperLegRadius = 0.04f * h,
                LowerLegRadius = 0.032f * h, UpperArmRadius = 0.03f * h, LowerArmRadius = 0.025f * h,
            };
    }
}
