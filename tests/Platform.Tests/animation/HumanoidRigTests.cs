/*
 * Checks the body that HumanoidRig builds and the way an Animator moves it. MakeCharacter supplies
 * the player and rig for nearly all tests; each test opens a HeadlessRuntime before it creates a
 * scene object. The build tests read bones, parts, colours and meshes straight away. The motion
 * tests set the "move" value or play a named state, step the runtime frame by frame, and keep the
 * extremes or sums of what the bones do. Expected values are ranges, mostly scaled by body height,
 * so small changes of pose pass and a broken gait does not.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Animation;

public class HumanoidRigTests
{
    /// <summary>
    /// The same value steps the runtime and advances the loop counters, so a loop's "s" stays equal
    /// to the simulated time it has covered.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A player object with the animator, and the model with the rig as its child (as the game's player models are).</summary>
    private static (Animator animator, HumanoidRig rig) MakeCharacter(bool baby = false, float height = 1.8f)
    {
        var player = new SceneObject("Player");
        var animator = player.AddComponent<Animator>();
        var model = new SceneObject("Model", detached: true);
        // Build, height and colour are set before the rig is attached, so the body comes out with
        // them and no Rebuild call is needed. The clothes test sets fields on an attached rig and
        // calls Rebuild for that reason.
        var rig = new HumanoidRig { baby = baby, height = height, shirtColor = Color.red };
        model.AddComponent(rig);
        model.transform.SetParent(player.transform, worldPositionStays: false);
        return (animator, rig);
    }

    /// <summary>
    /// Looks across all parts, hair included, for the highest or lowest value that "edge" reads
    /// from their bounds. Pass a maximum edge with top: true and a minimum edge with top: false, or
    /// the result is no outer limit of the body.
    /// </summary>
    private static float Height(HumanoidRig rig, Func<MeshRenderer, float> edge, bool top) =>
        top ? rig.parts.Max(edge) : rig.parts.Min(edge);

    /// <summary>
    /// Head size does not simply scale with height: at 1.8 m the head may be 0.198 to 0.27 m high,
    /// while a grown-up build of 1.2 m needs a larger share, 0.192 to 0.24 m.
    /// </summary>
    [Theory]
    // baby, height → head diameter as a share of the height
    [InlineData(false, 1.8f, 0.11f, 0.15f)]
    [InlineData(false, 1.6f, 0.11f, 0.15f)]
    [InlineData(false, 1.2f, 0.16f, 0.2f)]
    [InlineData(true, 0.8f, 0.22f, 0.3f)]
    public void BuildsABodyOfTheGivenHeightAndBuild(bool baby, float height, float headMin, float headMax)
    {
        using var t = new HeadlessRuntime();
        var (_, rig) = MakeCharacter(baby, height);
        // Going through the enum makes a newly added bone fail here until the rig builds it.
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var b = rig.Bone(bone);
            Assert.NotNull(b);
            Assert.True(b.IsChildOf(rig.transform), $"{bone} hangs outside the rig");
        }
        // Counts the drawn parts, not the bones. A part added or merged changes this number, and
        // the same number in the copy test below.
        Assert.Equal(19, rig.parts.Count);

        var top = Height(rig, r => r.bounds.max.Y, top: true);
        var bottom = Height(rig, r => r.bounds.min.Y, top: false);
        // For 1.8 m the top may lie between 1.71 and 1.854 m, and the soles must be within 1 cm of
        // the ground at y = 0.
        Assert.InRange(top, height * 0.95f, height * 1.03f);
        Assert.InRange(bottom, -0.01f, 0.01f);

        // Single also fails when two parts share the name, so part names must stay unique within a
        // rig.
        var head = rig.parts.Single(p => p.name == "Head").bounds.size.Y;
        Assert.InRange(head / height, headMin, headMax);
        Assert.True(rig.leftHand.position.X < 0 && rig.rightHand.position.X > 0, "left is -x");
    }

    [Fact]
    public void PartsWearTheColoursAndCopiesDoNotBuildTwice()
    {
        using var t = new HeadlessRuntime();
        var (animator, rig) = MakeCharacter();
        Assert.Equal(Color.red, rig.parts.Single(p => p.name == "Torso").color);
        // The colour changes on a finished body, and ApplyColors has to carry it from the field to
        // the parts.
        rig.trouserColor = Color.blue;
        rig.ApplyColors();
        Assert.Equal(Color.blue, rig.parts.Single(p => p.name == "LeftUpperLegMesh").color);

        // The source already has its body when it is copied, so the copy arrives with one. A rig
        // that built again on waking would show a second "Body" child and a wrong part count.
        var copy = SceneObject.Instantiate(animator.sceneObject);
        var copiedRig = copy.GetComponentInChildren<HumanoidRig>();
        Assert.Single(copiedRig.GetComponentsInChildren<HumanoidRig>());
        Assert.Equal(1, Enumerable.Range(0, copiedRig.transform.childCount).Count(i => copiedRig.transform.GetChild(i).sceneObject.name == "Body"));
        Assert.True(copiedRig.leftHand.IsChildOf(copiedRig.transform));
        Assert.Equal(19, copiedRig.parts.Count);
        // The count alone would pass if the copied list still pointed at the source's parts, so
        // each part must also hang under the copy's own rig.
        Assert.All(copiedRig.parts, p => Assert.True(p.transform.IsChildOf(copiedRig.transform)));
    }

    /// <summary>Largest minus smallest forward swing of the left thigh, in degrees, over the given time.</summary>
    private static float ThighSwing(HeadlessRuntime t, HumanoidRig rig, float seconds)
    {
        // Starting from the opposite extremes lets the first sample set both ends.
        float lo = float.MaxValue, hi = float.MinValue;
        for (var s = 0f; s < seconds; s += Dt)
        {
            t.Step(1, Dt);
            // Turns the straight-down direction by the thigh's local rotation, which leaves the
            // hips' own turning out. The angle is measured in the y-z plane: a tip at (0, -1, 0)
            // gives 0 degrees and one at (0, 0, 1) gives 90, so forward is positive and sideways
            // spread hardly counts.
            var tip = Vector3.Transform(-Vector3.UnitY, rig.leftUpperLeg.localRotation);
            var angle = MathF.Atan2(tip.Z, -tip.Y) * Angles.Rad2Deg;
            lo = MathF.Min(lo, angle);
            hi = MathF.Max(hi, angle);
        }
        return hi - lo;
    }

    [Fact]
    public void LegsSwingWhenWalkingAndStandStillWhenIdle()
    {
        using var t = new HeadlessRuntime();
        var (animator, rig) = MakeCharacter();
        // Idle is measured first, before "move" is ever set; up to one degree of drift counts as
        // standing still.
        Assert.InRange(ThighSwing(t, rig, 1.5f), 0f, 1f);

        animator.SetFloat("move", 0.5f);
        // The window must be long enough to catch the thigh both foremost and hindmost, since the
        // swing is the distance between the two.
        Assert.InRange(ThighSwing(t, rig, 1.5f), 35f, 60f);
    }

    /// <summary>
    /// A cycle of 0 means "use the controller's own blended cycle". Attribute arguments must be
    /// constants, and the cycle halfway between walking and running is only known from Evaluate.
    /// </summary>
    [Theory]
    [InlineData(0.5f, HumanoidController.WalkSpeed, HumanoidController.WalkCycle)]
    [InlineData(1f, HumanoidController.RunSpeed, HumanoidController.RunCycle)]
    [InlineData(0.75f, (HumanoidController.WalkSpeed + HumanoidController.RunSpeed) / 2, 0f)]
    public void StrideMatchesTheRootSpeed(float move, float speed, float cycle)
    {
        using var t = new HeadlessRuntime();
        var (animator, rig) = MakeCharacter();
        animator.SetFloat("move", move);
        animator.runtimeController.defaultState.Evaluate(move, out _, out var blendedCycle);
        if (cycle == 0f) cycle = blendedCycle;

        // a planted foot slides back by as much as the body moves in half a cycle
        float lo = float.MaxValue, hi = float.MinValue;
        // Two full cycles hold both ends of the stride whatever phase the animation starts in.
        for (var s = 0f; s < 2 * cycle; s += Dt)
        {
            t.Step(1, Dt);
            // Rig space removes any travel of the character itself, leaving only the foot's
            // movement under the body.
            var z = rig.transform.InverseTransformPoint(rig.leftFoot.position).Z;
            lo = MathF.Min(lo, z);
            hi = MathF.Max(hi, z);
        }
        Assert.Equal(speed, animator.rootSpeed, 3);
        // With feet that do not slide, the stride equals speed times half the cycle, give or take
        // 10%. At 1.4 m/s a cycle of 1 s would mean 0.7 m, so 0.63 to 0.77 m would pass.
        Assert.InRange(hi - lo, speed * cycle / 2 * 0.9f, speed * cycle / 2 * 1.1f);
    }

    [Fact]
    public void ActionStatesPoseTheBody()
    {
        using var t = new HeadlessRuntime();
        var (animator, rig) = MakeCharacter();
        // One frame has to run so that the hips hold the animated standing pose before their
        // height is taken as the baseline.
        t.Step(1, Dt);
        var standingHips = rig.hips.localPosition.Y;

        animator.Play("Sitting");
        t.Step(30, Dt);
        var thigh = rig.leftUpperLeg.position.Y - rig.leftLowerLeg.position.Y;
        // Sitting lowers the hips by 0.24 body heights, 0.432 m here. Hip and knee then lie within
        // 2 cm of one level, which is a horizontal thigh, and the foot bone stays just above the
        // floor.
        Assert.Equal(standingHips - 0.24f * 1.8f, rig.hips.localPosition.Y, 0.01f);
        Assert.InRange(MathF.Abs(thigh), 0f, 0.02f);
        Assert.InRange(rig.leftFoot.position.Y, 0.05f, 0.1f);

        animator.Play("Waving");
        t.Step(30, Dt);
        Assert.True(rig.rightHand.position.Y > rig.head.position.Y, "the waving hand is up by the head");
        Assert.True(rig.leftHand.position.Y < rig.hips.position.Y, "the other hand hangs down");

        // The fade takes 0.3 s and the 30 frames last 0.5 s, so the pose is read after the blend
        // has ended.
        animator.CrossFade("Pointing", 0.3f);
        t.Step(30, Dt);
        var shoulder = rig.rightUpperArm.position;
        Assert.True(rig.rightHand.position.Z - shoulder.Z > 0.5f, "the pointing arm reaches forward");
        Assert.Equal(shoulder.Y, rig.rightHand.position.Y, 0.12f);
    }

    [Fact]
    public void TheMouthMovesOnlyWhileTheCharacterTalks()
    {
        using var t = new HeadlessRuntime();
        var (animator, rig) = MakeCharacter();
        // The mouth opens by the height scale of its part, so that scale is what gets sampled.
        var mouth = rig.parts.Single(p => p.name == "Mouth").transform;
        var heights = new List<float>();
        for (var i = 0; i < 40; i++) { t.Step(1, Dt); heights.Add(mouth.localScale.Y); }
        Assert.Equal(heights.Min(), heights.Max(), 5);

        animator.Play("Talking");
        // The idle samples must go, or the closed mouth would supply the minimum for the talking
        // check.
        heights.Clear();
        for (var i = 0; i < 40; i++) { t.Step(1, Dt); heights.Add(mouth.localScale.Y); }
        Assert.True(heights.Max() > heights.Min() * 2f, $"the mouth stays at {heights.Min()}..{heights.Max()}");
    }

    /// <summary>
    /// The last row shows that a baby's build wins over the outfit: skirt and short sleeves are
    /// set, yet thighs and forearms keep the shirt colour.
    /// </summary>
    [Theory]
    // baby, skirt, short sleeves → what the thighs and forearms wear
    [InlineData(false, false, false, "trousers", "shirt")]
    [InlineData(false, true, true, "skin", "skin")]
    [InlineData(true, true, true, "shirt", "shirt")]
    public void ClothesFollowTheBuildAndTheOutfit(bool baby, bool skirt, bool shortSleeves, string thigh, string forearm)
    {
        using var t = new HeadlessRuntime();
        var o = new SceneObject("Model");
        // Three different colours, so a part painted from the wrong field cannot pass by chance.
        var rig = new HumanoidRig { baby = baby, skirt = skirt, shortSleeves = shortSleeves, height = 1.7f, hairStyle = HairStyle.Bun,
            shirtColor = Color.red, trouserColor = Color.blue, skinColor = Color.green };
        o.AddComponent(rig);
        Color Named(string paint) => paint switch { "trousers" => Color.blue, "shirt" => Color.red, _ => Color.green };
        Assert.Equal(Named(thigh), rig.parts.Single(p => p.name == "LeftUpperLegMesh").color);
        Assert.Equal(Named(forearm), rig.parts.Single(p => p.name == "RightLowerArmMesh").color);

        // every body of the same build draws the same meshes, at its own height
        var other = new SceneObject("Other").AddComponent<HumanoidRig>();
        // This rig is already attached, so its new build and height reach the body through
        // Rebuild. Its torso mesh must be the very instance the 1.7 m rig uses, so height may not
        // be baked into the mesh. The hair differs because only the first rig asks for a bun.
        other.baby = baby;
        other.height = 1.5f;
        other.Rebuild();
        Assert.Same(rig.parts.Single(p => p.name == "Torso").mesh, other.parts.Single(p => p.name == "Torso").mesh);
        Assert.NotSame(rig.parts.Single(p => p.name == "Hair").mesh, other.parts.Single(p => p.name == "Hair").mesh);
    }

    [Fact]
    public void TheEyesBlinkAndTheChestBreathesWhileStanding()
    {
        using var t = new HeadlessRuntime();
        var (_, rig) = MakeCharacter();
        var eyes = rig.parts.Single(p => p.name == "Eyes").transform;
        var torso = rig.parts.Single(p => p.name == "Torso").transform;
        float eyesLow = float.MaxValue, eyesHigh = 0, chestLow = float.MaxValue, chestHigh = 0;
        // Five seconds of frames, to be long enough to include a blink.
        for (var i = 0; i < 60 * 5; i++)
        {
            t.Step(1, Dt);
            eyesLow = MathF.Min(eyesLow, eyes.localScale.Y);
            eyesHigh = MathF.Max(eyesHigh, eyes.localScale.Y);
            chestLow = MathF.Min(chestLow, torso.localScale.Z);
            chestHigh = MathF.Max(chestHigh, torso.localScale.Z);
        }
        Assert.True(eyesLow < 0.4f * eyesHigh, $"the eyes never closed ({eyesLow}..{eyesHigh})");
        // The chest's depth must vary by 2 to 10%: enough to show breathing, too little to look
        // like a change of build.
        Assert.InRange(chestHigh / chestLow, 1.02f, 1.1f);
    }

    [Fact]
    public void WalkingSwaysTheHipsAndKeepsTheHeadSteady()
    {
        using var t = new HeadlessRuntime();
        var (animator, rig) = MakeCharacter();
        animator.SetFloat("move", 0.5f);
        // A second of walking lets the change from idle settle before a single cycle is measured.
        t.Step(60, Dt);
        float hipsLow = float.MaxValue, hipsHigh = float.MinValue, headLow = float.MaxValue, headHigh = float.MinValue;
        for (var s = 0f; s < HumanoidController.WalkCycle; s += Dt)
        {
            t.Step(1, Dt);
            var hips = rig.transform.InverseTransformPoint(rig.hips.position).X;
            // The head's forward axis goes to world space and back into rig space, so the yaw is
            // relative to the character. Facing (0, 0, 1) gives 0 degrees and (1, 0, 0) gives 90.
            var facing = rig.transform.InverseTransformDirection(Vector3.Transform(Vector3.UnitZ, rig.head.rotation));
            var yaw = MathF.Atan2(facing.X, facing.Z) * Angles.Rad2Deg;
            hipsLow = MathF.Min(hipsLow, hips);
            hipsHigh = MathF.Max(hipsHigh, hips);
            headLow = MathF.Min(headLow, yaw);
            headHigh = MathF.Max(headHigh, yaw);
        }
        // The hips must travel 2 to 8 cm from side to side, while the head turns no more than 1.5
        // degrees in total, so the neck has to cancel the body's twist.
        Assert.InRange(hipsHigh - hipsLow, 0.02f, 0.08f);
        Assert.InRange(headHigh - headLow, 0f, 1.5f);
    }

    [Fact]
    public void ABabyToddlesWithItsArmsOutAndItsFeetWideWhereAGrownUpWalks()
    {
        // measured in body heights, over one walk cycle at the walk's own speed
        (float hands, float handsUp, float feet) Gait(bool baby, float height)
        {
            // Belongs to this call alone and is disposed on return, so the two characters never
            // share a runtime.
            using var t = new HeadlessRuntime();
            var (animator, rig) = MakeCharacter(baby, height);
            animator.SetFloat("move", 0.5f);
            t.Step(60, Dt);
            float hands = 0, up = 0, feet = 0;
            var n = 0;
            for (var s = 0f; s < HumanoidController.WalkCycle; s += Dt, n++)
            {
                t.Step(1, Dt);
                Vector3 Local(Transform b) => rig.transform.InverseTransformPoint(b.position);
                hands += MathF.Abs(Local(rig.leftHand).X - Local(rig.rightHand).X);
                // Mean hand height above the hips; it is negative while the hands hang below them.
                up += (Local(rig.leftHand).Y + Local(rig.rightHand).Y) / 2 - Local(rig.hips).Y;
                feet += MathF.Abs(Local(rig.leftFoot).X - Local(rig.rightFoot).X);
            }
            // Dividing by the frame count and then by height makes the two bodies comparable:
            // hands 0.18 m apart are 0.25 heights for the 0.72 m baby but 0.1 for a 1.8 m
            // grown-up.
            return (hands / n / height, up / n / height, feet / n / height);
        }
        var grownUp = Gait(false, 1.8f);
        var baby = Gait(true, 0.72f);
        Assert.True(baby.hands > grownUp.hands * 1.5f, $"the baby's hands are {baby.hands} apart, a grown-up's {grownUp.hands}");
        // A fixed margin is used here because the values can be negative or near zero, where a
        // ratio such as the one for the hands would mean nothing.
        Assert.True(baby.handsUp > grownUp.handsUp + 0.1f, $"the baby's hands hang as low as a grown-up's ({baby.handsUp}, {grownUp.handsUp})");
        Assert.True(baby.feet > grownUp.feet * 1.2f, $"the baby's feet are {baby.feet} apart, a grown-up's {grownUp.feet}");
    }
}
