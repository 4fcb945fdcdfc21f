/*
 * Assembles the rig's body as a tree of joints with mesh parts hung on them. Build takes the
 * lengths from the height and build, then works outward from the hips: Joint makes each bone under
 * its parent and files it in _bones, and Part hangs a renderer on a joint. _bones and _scale must
 * be set before the first Joint and Part calls, which rely on them. Once the tree stands, Build
 * derives the rest positions from it, colours it, attaches it to the object and writes the rest
 * pose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace CradleCity.Platform;

public sealed partial class HumanoidRig
{
    /// <summary>
    /// Part adds to both lists together, so a renderer and its paint share an index, and the arrays
    /// copied from them keep that pairing.
    /// </summary>
    private readonly List<MeshRenderer> _buildRenderers = new();
    private readonly List<Paint> _buildPaint = new();

    private void Build()
    {
        _size = BodyProportions.For(height, baby);
        var s = _size;
        // the part meshes are made for a body 1 m tall and drawn at this one's height
        var unit = BodyProportions.For(s.Build, 1f);
        // Each length is a fraction of the height, so the ratio of hip heights gives the height
        // used: an adult of 1.8 m has 0.9 / 0.5 = 1.8. Heights below 0.1 m give 0.1, because the
        // proportions stop there.
        _scale = s.HipHeight / unit.HipHeight;
        _bones = new Transform[RigPose.BoneCount];
        _buildRenderers.Clear();
        _buildPaint.Clear();

        // the tree is put together detached and joins the object in one step, so it activates once
        var bodyObject = new SceneObject("Body", detached: true);
        var body = bodyObject.transform;
        body.localPosition = rootOffset;
        // one draw per surface for the whole body, not one per part
        bodyObject.AddComponent<MeshGroup>();

        // a baby wears a onesie: one colour from the neck to the ankles
        var legs = baby ? Paint.Shirt : skirt ? Paint.Skin : Paint.Trousers;
        var hipsBone = Joint(HumanBone.Hips, body, new Vector3(0, s.HipHeight, 0));
        _hipsRest = hipsBone.localPosition;
        // A baby ignores the skirt flag. On others the skirt mesh replaces the pelvis but keeps
        // the trousers paint, while the legs show skin.
        Part(hipsBone, "Pelvis", BodyMeshes.Get(skirt && !baby ? BodyPart.Skirt : BodyPart.Pelvis, unit), Vector3.Zero, baby ? Paint.Shirt : Paint.Trousers);

        var spineBone = Joint(HumanBone.Spine, hipsBone, new Vector3(0, s.PelvisHeight * 0.5f, 0));
        Part(spineBone, "Torso", BodyMeshes.Get(BodyPart.Torso, unit), Vector3.Zero, Paint.Shirt);
        // Part appends its renderer, so the last entry is the torso only until the next Part call;
        // the eyes and mouth are picked up the same way.
        _torso = _buildRenderers[^1].transform;

        var headBone = Joint(HumanBone.Head, spineBone, new Vector3(0, s.TorsoLength, 0));
        Part(headBone, "Neck", BodyMeshes.Get(BodyPart.Neck, unit), Vector3.Zero, Paint.Skin);
        Part(headBone, "Head", BodyMeshes.Get(BodyPart.Head, unit), Vector3.Zero, Paint.Skin);
        Part(headBone, "Hair", BodyMeshes.Get(BodyPart.Hair, unit, hairStyle), Vector3.Zero, Paint.Hair);
        Part(headBone, "Eyes", BodyMeshes.Get(BodyPart.Eyes, unit), BodyMeshes.EyesCenter(unit), Paint.Eyes);
        _eyes = _buildRenderers[^1].transform;
        Part(headBone, "Mouth", BodyMeshes.Get(BodyPart.Mouth, unit), BodyMeshes.MouthCenter(unit), Paint.Mouth);
        _mouth = _buildRenderers[^1].transform;
        _mouthRest = _mouth.localScale;

        var sleeve = baby || !shortSleeves;
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            // Left is −x, and limbs hang along −y at rest. Arms hang from the spine and so follow
            // its lean; legs hang from the hips and do not.
            var side = left ? -1f : 1f;
            var name = left ? "Left" : "Right";
            var upperArm = Joint(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, spineBone,
                new Vector3(side * s.ShoulderHalfWidth, s.TorsoLength - s.UpperArmRadius, 0));
            Part(upperArm, name + "UpperArmMesh", BodyMeshes.Get(BodyPart.UpperArm, unit), Vector3.Zero, Paint.Shirt);
            var lowerArm = Joint(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upperArm, new Vector3(0, -s.UpperArm, 0));
            Part(lowerArm, name + "LowerArmMesh", BodyMeshes.Get(sleeve ? BodyPart.Sleeve : BodyPart.Forearm, unit), Vector3.Zero,
                sleeve ? Paint.Shirt : Paint.Skin);
            var hand = Joint(left ? HumanBone.LeftHand : HumanBone.RightHand, lowerArm, new Vector3(0, -s.LowerArm, 0));
            Part(hand, name + "HandMesh", BodyMeshes.Get(BodyPart.Hand, unit), Vector3.Zero, Paint.Skin);

            var upperLeg = Joint(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hipsBone, new Vector3(side * s.HipHalfWidth, 0, 0));
            Part(upperLeg, name + "UpperLegMesh", BodyMeshes.Get(BodyPart.UpperLeg, unit), Vector3.Zero, legs);
            var lowerLeg = Joint(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, upperLeg, new Vector3(0, -s.UpperLeg, 0));
            Part(lowerLeg, name + "LowerLegMesh", BodyMeshes.Get(BodyPart.LowerLeg, unit), Vector3.Zero, legs);
            var foot = Joint(left ? HumanBone.LeftFoot : HumanBone.RightFoot, lowerLeg, new Vector3(0, -s.LowerLeg, 0));
            Part(foot, name + "Shoe", BodyMeshes.Get(BodyPart.Shoe, unit), Vector3.Zero, Paint.Shoes);
        }

        // every rotation is identity at rest, so a joint's rest place is the sum of the offsets above it
        for (var i = 0; i < RigPose.BoneCount; i++)
        {
            // The walk stops below the body, whose own offset is rootOffset, so the sum starts
            // there. For a 1 m adult with no root offset the left foot's height is 0.5 − 0.24 −
            // 0.22 = 0.04. This has to run before a pose moves the joints.
            var at = rootOffset;
            for (var t = _bones[i]; t != null && t != body; t = t.parent) at += t.localPosition;
            _restPositions[i] = at;
        }
        _leftShoulder = _bones[(int)HumanBone.LeftUpperArm].localPosition;
        _rightShoulder = _bones[(int)HumanBone.RightUpperArm].localPosition;
        // The cast to uint keeps the remainder from being negative, so the offset runs from 0 to
        // just under BlinkSeconds; a hash of 2500 leaves 500, half of it.
        _blinkOffset = (uint)RuntimeHelpers.GetHashCode(this) % 1000 * (BlinkSeconds / 1000f);
        _renderers = _buildRenderers.ToArray();
        _paint = _buildPaint.ToArray();
        _buildRenderers.Clear();
        _buildPaint.Clear();
        ApplyColors();

        _body = body;
        // Keeping the local values makes rootOffset an offset in the object's own frame, wherever
        // the object stands.
        body.SetParent(transform, worldPositionStays: false);
        Write(RigPose.Rest);
    }

    /// <summary>
    /// The parent must already be made, so bones are created from the hips outward.
    /// </summary>
    private Transform Joint(HumanBone bone, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(bone.ToString(), detached: true);
        o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = localPosition;
        _bones![(int)bone] = o.transform;
        return o.transform;
    }

    /// <summary>A part drawn with a shared mesh made for a 1 m body, placed at <paramref name="unitCenter"/> (also for 1 m) under its joint.</summary>
    private void Part(Transform joint, string name, Mesh mesh, Vector3 unitCenter, Paint paint)
    {
        var o = new SceneObject(name, detached: true);
        o.transform.SetParent(joint, worldPositionStays: false);
        // The scale sits on the part and not on the joint, so it does not multiply down the chain
        // of bones; the centre, given for 1 m, therefore has to be scaled here.
        o.transform.localPosition = unitCenter * _scale;
        o.transform.localScale = new Vector3(_scale);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        _buildRenderers.Add(r);
        _buildPaint.Add(paint);
    }
}
