/*
 * Pins the conventions of rotations and of the transform hierarchy: forward is +Z, positive yaw
 * turns it toward +X and positive pitch looks down. The angle helpers are tested on their own,
 * while tests with scene objects make a headless runtime first. Most results are compared within a
 * tolerance because of float rounding.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(90, 30, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Compares rotations, not angles: 350 degrees may come back as -10, and at a pitch of 90
        // yaw and roll are not unique. The absolute value is needed because q and -q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Angles.ToEuler(q)}");
    }

    [Theory]
    // direction (a pitch in it is ignored), heading in degrees
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 2f, -1f, -135f)]
    [InlineData(0f, -3f, -1f, 180f)]
    public void HeadingHelpersAgreeOnAngleAndRotation(float x, float y, float z, float degrees)
    {
        var d = new Vector3(x, y, z);
        // The angle from +Z toward +X, as atan2(x, z) gives it: (-1, 2, -1) makes atan2(-1, -1),
        // which is -135 degrees.
        Assert.Equal(degrees, Angles.Heading(d), 3);
        Assert.Equal(degrees * Angles.Deg2Rad, Angles.HeadingRadians(d), 5);
        // Y is cleared before normalizing, so that the flat direction has length 1 like the
        // rotated unit vector.
        var flat = Vector3.Normalize(d with { Y = 0 });
        Assert.True(Vector3.Distance(flat, Vector3.Transform(Vector3.UnitZ, Angles.FacingHeadingOf(d))) < 1e-5f);
        Assert.True(Vector3.Distance(flat, Vector3.Transform(Vector3.UnitZ, Angles.HeadingRotation(degrees))) < 1e-5f);
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardPlusXAndHeadingMatches()
    {
        using var t = new HeadlessRuntime();
        var o = new SceneObject("O");
        o.transform.eulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, o.transform.forward) < 1e-5f);
        Assert.Equal(90f, Angles.Heading(o.transform.forward), 3);
        o.transform.eulerAngles = new Vector3(30, 0, 0);
        Assert.True(o.transform.forward.Y < 0, "positive pitch looks down");
        Assert.True(Vector3.Distance(Vector3.UnitX, o.transform.right with { Y = 0 }) < 1e-5f);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        using var t = new HeadlessRuntime();
        var parent = new SceneObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("C");
        child.transform.position = new Vector3(0, 1, 5);

        child.transform.SetParent(parent.transform);
        // The world position stays, so the local one must have been recomputed against the moved
        // and turned parent.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 5), child.transform.position) < 1e-4f);
        Assert.Same(child.transform, parent.transform.GetChild(0));

        var other = new SceneObject("D");
        other.transform.localPosition = new Vector3(0, 0, 1);
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        // Here the local position (0, 0, 1) is kept: the parent's yaw of 90 turns it into (1, 0,
        // 0), and its position adds (10, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), other.transform.position) < 1e-4f);
        other.transform.SetAsFirstSibling();
        // C held index 0 until now, so this shows that D really moved ahead of it.
        Assert.Same(other.transform, parent.transform.GetChild(0));
        Assert.Equal("/P/D", other.Path);
    }

    [Fact]
    public void SetPositionAndRotationUnderAMovedTurnedScaledParentMatchesThePositionAndRotationSetters()
    {
        using var t = new HeadlessRuntime();
        var parent = new SceneObject("P");
        parent.transform.position = new Vector3(3, 1, -2);
        parent.transform.eulerAngles = new Vector3(10, 70, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var both = new SceneObject("Both");
        var apart = new SceneObject("Apart");
        both.transform.SetParent(parent.transform);
        apart.transform.SetParent(parent.transform);
        var at = new Vector3(-4, 0.5f, 6);
        var turn = Angles.FromEuler(0, -35, 5);

        both.transform.SetPositionAndRotation(at, turn);
        apart.transform.position = at;
        apart.transform.rotation = turn;

        // Exact equality on purpose: the combined setter must give the very same local values as
        // the two single ones, not just close ones.
        Assert.Equal(apart.transform.localPosition, both.transform.localPosition);
        Assert.Equal(apart.transform.localRotation, both.transform.localRotation);
        Assert.True(Vector3.Distance(at, both.transform.position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, both.transform.rotation)) > 0.99999f);
    }

    [Fact]
    public void LookRotationFacesTheTarget()
    {
        using var t = new HeadlessRuntime();
        var o = new SceneObject("O");
        o.transform.LookAt(new Vector3(-3, 0, 3));
        // The direction (-3, 0, 3) gives atan2(-3, 3), which is -45 degrees. The target is level
        // with the object, so up must stay vertical.
        Assert.Equal(-45f, Angles.Heading(o.transform.forward), 3);
        Assert.True(MathF.Abs(o.transform.up.Y - 1) < 1e-5f);
    }
}
