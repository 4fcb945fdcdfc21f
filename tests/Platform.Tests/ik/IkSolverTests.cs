using System.Numerics;

namespace CradleCity.Platform.Tests.Ik;

public class IkSolverTests
{
    /// <summary>A walking humanoid (animated arms) with a solver, standing at <paramref name="x"/> and facing +z.</summary>
    private static (IkSolver solver, HumanoidRig rig) Character(float x)
    {
        var o = new SceneObject("Character " + x);
        o.transform.position = new Vector3(x, 0, 0);
        o.AddComponent<Animator>().SetFloat("move", 0.5f);
        var body = new SceneObject("Body");
        body.transform.SetParent(o.transform, worldPositionStays: false);
        var rig = body.AddComponent<HumanoidRig>();
        return (o.AddComponent<IkSolver>(), rig);
    }

    private static Transform Target(Vector3 position, Quaternion rotation = default)
    {
        var t = new SceneObject("Target").transform;
        t.position = position;
        t.rotation = rotation == default ? Quaternion.Identity : rotation;
        return t;
    }

    private static float UpperLength(HumanoidRig r) => Vector3.Distance(r.rightUpperArm!.position, r.rightLowerArm!.position);
    private static float LowerLength(HumanoidRig r) => Vector3.Distance(r.rightLowerArm!.position, r.rightHand!.position);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheWristReachesTheBlendOfItsAnimatedPlaceAndTheTarget(float weight)
    {
        using var t = new HeadlessRuntime();
        // two identical walkers in step; only the second has a goal, so the first shows where the animation puts the wrist
        var (_, reference) = Character(0);
        var (solver, rig) = Character(10);
        var goal = new Vector3(10.35f, 1.3f, 0.3f);
        solver.rightHand.target = Target(goal);
        solver.rightHand.positionWeight = weight;
        t.Step(20);

        var animated = reference.rightHand!.position + new Vector3(10, 0, 0);
        var expected = Vector3.Lerp(animated, goal, weight);
        Assert.True(Vector3.Distance(expected, rig.rightHand!.position) < 1e-3f, $"wrist at {rig.rightHand.position}, expected {expected}");
        // the bones keep their lengths and the other arm is left to the animation
        Assert.Equal(UpperLength(reference), UpperLength(rig), 4);
        Assert.Equal(LowerLength(reference), LowerLength(rig), 4);
        Assert.True(Vector3.Distance(reference.leftHand!.position + new Vector3(10, 0, 0), rig.leftHand!.position) < 1e-4f);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ATargetOutOfReachGetsAStraightArmPointingAtIt()
    {
        using var t = new HeadlessRuntime();
        var (solver, rig) = Character(0);
        var goal = new Vector3(3, 1.4f, 2);
        solver.leftHand.target = Target(goal);
        solver.leftHand.positionWeight = 1;
        t.Step(3);

        var shoulder = rig.leftUpperArm!.position;
        var reach = Vector3.Distance(shoulder, rig.leftLowerArm!.position) + Vector3.Distance(rig.leftLowerArm.position, rig.leftHand!.position);
        var expected = shoulder + Vector3.Normalize(goal - shoulder) * reach;
        Assert.True(Vector3.Distance(expected, rig.leftHand.position) < 2e-3f);
    }

    [Fact]
    public void RotationWeightTurnsTheHandTowardTheTargetsRotation()
    {
        using var t = new HeadlessRuntime();
        var (solver, rig) = Character(0);
        var turned = Quaternion.CreateFromYawPitchRoll(0.4f, -1.1f, 0.2f);
        solver.rightHand.target = Target(new Vector3(0.3f, 1.2f, 0.3f), turned);
        solver.rightHand.rotationWeight = 1;
        t.Step(2);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rig.rightHand!.rotation)) > 0.99999f);

        // a released effector hands the arm back to the animation at the next frame
        solver.rightHand.rotationWeight = 0;
        t.Step();
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rig.rightHand.rotation)) < 0.999f);
    }

    [Fact]
    public void CopiesOfACharacterOwnTheirEffectors()
    {
        using var t = new HeadlessRuntime();
        var (solver, _) = Character(0);
        var copy = SceneObject.Instantiate(solver.sceneObject).GetComponent<IkSolver>()!;
        copy.leftHand.positionWeight = 1;
        Assert.NotSame(solver.leftHand, copy.leftHand);
        Assert.Equal(0f, solver.leftHand.positionWeight);
    }
}
