using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A character body built from shared smooth part meshes under its object and posed each frame from the nearest <see cref="Animator"/> at or above it.</summary>
/// <remarks>
/// The parts hang under one child object, "Body", whose origin is at the soles (<see cref="rootOffset"/> in
/// the object's frame). Every bone is an empty pivot at its joint with the visible part as its child, so a
/// bone's local rotation is the joint angle; the rest pose (all rotations identity) stands upright with the
/// limbs hanging straight down and the face toward +z. Height, build and <see cref="rootOffset"/> are read when
/// the body is built (on creation, or by <see cref="Rebuild"/>); colours by <see cref="ApplyColors"/> too.
/// </remarks>
public sealed partial class HumanoidRig : Component
{
    public Color skinColor = new(0.87f, 0.68f, 0.55f);
    public Color shirtColor = new(0.22f, 0.42f, 0.75f);
    public Color trouserColor = new(0.2f, 0.22f, 0.3f);
    public Color shoeColor = new(0.12f, 0.1f, 0.1f);
    public Color hairColor = new(0.25f, 0.16f, 0.1f);
    /// <summary>Standing height in metres, soles to the top of the hair.</summary>
    public float height = 1.8f;
    /// <summary>Baby proportions: big head, short limbs, round body, dressed in a onesie (the shirt colour) and booties (the shoe colour).</summary>
    public bool baby;
    public HairStyle hairStyle = HairStyle.Short;
    /// <summary>A skirt (in the trouser colour) over bare legs instead of trousers.</summary>
    public bool skirt;
    /// <summary>Sleeves that end above the elbow, so the forearms show.</summary>
    public bool shortSleeves;
    /// <summary>Where the soles sit in the object's frame (for example (0, −0.9, 0) when the object's origin is the middle of a capsule).</summary>
    public Vector3 rootOffset;

    private Transform[]? _bones;
    private MeshRenderer[]? _renderers;
    private Paint[]? _paint;
    private Transform? _body;
    private Animator? _animator;
    private BodyProportions _size;
    private Vector3 _hipsRest;
    private float _scale = 1f;
    private float _clock;

    /// <summary>The object that holds every part ("Body").</summary>
    public Transform? body => _body;
    public Transform? hips => Bone(HumanBone.Hips);
    public Transform? spine => Bone(HumanBone.Spine);
    public Transform? head => Bone(HumanBone.Head);
    public Transform? leftUpperArm => Bone(HumanBone.LeftUpperArm);
    public Transform? leftLowerArm => Bone(HumanBone.LeftLowerArm);
    public Transform? leftHand => Bone(HumanBone.LeftHand);
    public Transform? rightUpperArm => Bone(HumanBone.RightUpperArm);
    public Transform? rightLowerArm => Bone(HumanBone.RightLowerArm);
    public Transform? rightHand => Bone(HumanBone.RightHand);
    public Transform? leftUpperLeg => Bone(HumanBone.LeftUpperLeg);
    public Transform? leftLowerLeg => Bone(HumanBone.LeftLowerLeg);
    public Transform? leftFoot => Bone(HumanBone.LeftFoot);
    public Transform? rightUpperLeg => Bone(HumanBone.RightUpperLeg);
    public Transform? rightLowerLeg => Bone(HumanBone.RightLowerLeg);
    public Transform? rightFoot => Bone(HumanBone.RightFoot);

    public Transform? Bone(HumanBone bone) => _bones?[(int)bone];

    /// <summary>Every drawn part, for tests and tools.</summary>
    public IReadOnlyList<MeshRenderer> parts => _renderers ?? [];

    /// <summary>Length of a leg from hip joint to sole, in metres.</summary>
    public float legLength => _size.LegLength;

    /// <summary>The animator whose state this rig shows, or null (then it stands and breathes).</summary>
    public Animator? animator
    {
        get
        {
            // a copied model keeps the original's reference when the animator was outside the copied tree
            if (_animator.IsGone() || !transform.IsChildOf(_animator!.transform))
                _animator = sceneObject?.GetComponentInParent<Animator>();
            return _animator;
        }
    }

    protected override void OnCreated()
    {
        // a copy made from a built rig already carries its parts (the cloner re-aims the bone references)
        if (_body != null && !_body.IsGone() && _body.IsChildOf(transform) && _bones != null) return;
        Build();
    }

    protected override void OnActivated() => Runtime?.GetSystem<AnimationSystem>()?.Add(this);
    protected override void OnDeactivated() => Runtime?.GetSystem<AnimationSystem>()?.Remove(this);

    /// <summary>Throws the parts away and builds them again from the current fields (height, baby).</summary>
    public void Rebuild()
    {
        if (_body != null && !_body.IsGone()) SceneObject.DestroyNow(_body.sceneObject);
        Build();
    }

    /// <summary>Copies the colour fields onto the parts (after a change of outfit).</summary>
    public void ApplyColors()
    {
        if (_renderers == null || _paint == null) return;
        for (var i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (r.IsGone()) continue;
            r.color = _paint[i] switch
            {
                Paint.Skin => skinColor,
                Paint.Shirt => shirtColor,
                Paint.Trousers => trouserColor,
                Paint.Shoes => shoeColor,
                Paint.Hair => hairColor,
                Paint.Mouth => MouthColor,
                // the eyes carry their own whites and irises
                _ => Color.white,
            };
        }
    }

    /// <summary>Raised once the bones hold this frame's pose: after the animation poses the body, and again after an IK pass bends its arms.</summary>
    /// <remarks>What rides on a bone (a toy in the hand) follows from here, so it never trails its bone by a frame.</remarks>
    public event Action? Posed;

    internal void RaisePosed() => Posed?.Invoke();

    /// <summary>Called by the animation system after the animators advanced.</summary>
    internal void Pose(float dt)
    {
        if (_bones == null || _body.IsGone()) return;
        _clock += dt;
        TrackGround(dt);
        var pose = RigPose.Rest;
        var a = animator;
        _handsDown = 0f;
        if (a == null || !a.isActiveAndEnabled) Breathe(ref pose, 1f);
        else
        {
            Evaluate(a, a.currentState, a.normalizedTime, a.stateTime, ref pose);
            var handsDown = HandsDown(a.currentState);
            var w = a.transitionWeight;
            if (a.previousState is { } previous && w < 1f)
            {
                var from = RigPose.Rest;
                Evaluate(a, previous, a.previousNormalizedTime, a.previousStateTime, ref from);
                pose = RigPose.Blend(from, pose, w);
                handsDown = HandsDown(previous) + (handsDown - HandsDown(previous)) * w;
            }
            _handsDown = handsDown;
        }
        Write(pose);
        MoveMouth(a);
        Blink();
        RaisePosed();
    }

    private float HandsDown(AnimatorState state) => state.pose == HumanoidPose.Crawl ? 1f - _sit : 0f;

    private void Blink()
    {
        if (_eyes == null || _eyes.IsGone()) return;
        var t = (_clock + _blinkOffset) % BlinkSeconds;
        // shut and open again along half a sine, down to a slit
        var shut = t < BlinkShut ? MathF.Sin(MathF.PI * t / BlinkShut) : 0f;
        _eyes.localScale = new Vector3(_scale, _scale * (1f - 0.9f * shut), _scale);
    }

    private void Write(in RigPose pose)
    {
        var bones = _bones!;
        for (var i = 0; i < RigPose.BoneCount; i++)
        {
            var b = bones[i];
            if (b != null) b.localRotation = pose.rotations[i];
        }
        var hipsBone = bones[(int)HumanBone.Hips];
        if (hipsBone != null) hipsBone.localPosition = _hipsRest + pose.hipsOffset;

        // breathing swells the chest and lifts the shoulders a little
        if (_torso != null && !_torso.IsGone())
            _torso.localScale = new Vector3(_scale * (1f + 0.012f * pose.breath), _scale * (1f + 0.006f * pose.breath), _scale * (1f + 0.03f * pose.breath));
        var lift = new Vector3(0, 0.004f * _scale * pose.breath, 0);
        var left = bones[(int)HumanBone.LeftUpperArm];
        var right = bones[(int)HumanBone.RightUpperArm];
        if (left != null) left.localPosition = _leftShoulder + lift;
        if (right != null) right.localPosition = _rightShoulder + lift;
    }

    private enum Paint : byte { Skin, Shirt, Trousers, Shoes, Hair, Eyes, Mouth }

    private static readonly Color MouthColor = new(0.66f, 0.33f, 0.32f);
    /// <summary>Opening and closing of a talking mouth, per second.</summary>
    private const float MouthBeatsPerSecond = 2.2f;

    private Transform? _mouth;
    private Vector3 _mouthRest;
    private Transform? _eyes;
    private Transform? _torso;
    private Vector3 _leftShoulder, _rightShoulder;
    /// <summary>Where in the blink cycle this character starts, so a crowd does not blink as one.</summary>
    private float _blinkOffset;

    /// <summary>Seconds between blinks, and how long the eyes stay shut.</summary>
    private const float BlinkSeconds = 3.9f, BlinkShut = 0.13f;

    /// <summary>While the character's animation is a talking one (the conversation's speaking action), the mouth opens and closes.</summary>
    private void MoveMouth(Animator? a)
    {
        if (_mouth == null || _mouth.IsGone()) return;
        var talking = a != null && a.isActiveAndEnabled && a.currentState is { } state
            && state.name.Contains("Talk", StringComparison.OrdinalIgnoreCase);
        var open = talking ? MathF.Abs(MathF.Sin(MathF.PI * MouthBeatsPerSecond * _clock)) : 0f;
        _mouth.localScale = _mouthRest with { Y = _mouthRest.Y * (1f + 2.2f * open) };
    }
}

/// <summary>The bones of a <see cref="HumanoidRig"/>.</summary>
public enum HumanBone
{
    Hips, Spine, Head,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}
