using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;
using Query = CradleCity.Platform.Physics;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>A resting static collider skips its per-step sync while nothing changes; every kind of change must still reach its body.</summary>
public sealed class ResyncTests
{
    public static TheoryData<string> Changes => new() { "grandparent moved", "parent scaled", "reparented", "size set", "centre set", "layer set", "moved, then size set", "parent scaled, then moved" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_many_idle_steps_reaches_the_body(string change)
    {
        using var f = new PhysicsFixture();
        var grand = new SceneObject("Grand");
        var parent = new SceneObject("Parent");
        parent.transform.SetParent(grand.transform);
        var tile = Box("Tile", Vector3.Zero, new Vector3(2, 1, 2));
        tile.transform.SetParent(parent.transform);
        var other = new SceneObject("Other");
        other.transform.position = new Vector3(10, 0, 0);
        var box = tile.GetComponent<BoxCollider>();
        f.Steps(5);
        Assert.True(Query.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var before));
        Assert.Equal(0.5f, before.point.Y, 3);

        Vector3 probe = Vector3.Zero;
        float top = 0.5f;
        switch (change)
        {
            case "grandparent moved": grand.transform.position = new Vector3(0, 3, 0); top = 3.5f; break;
            case "parent scaled": parent.transform.localScale = new Vector3(1, 4, 1); top = 2f; break;
            case "reparented": tile.transform.SetParent(other.transform, worldPositionStays: false); probe = new Vector3(10, 0, 0); break;
            case "size set": box.size = new Vector3(2, 3, 2); top = 1.5f; break;
            case "centre set": box.center = new Vector3(0, 1, 0); top = 1.5f; break;
            case "layer set": tile.layer = 3; break;
            // a move marked after (or before) a change of shape in the same frame must not hide it
            case "moved, then size set": tile.transform.localPosition = new Vector3(0, 1, 0); box.size = new Vector3(2, 3, 2); top = 2.5f; break;
            case "parent scaled, then moved": parent.transform.localScale = new Vector3(1, 4, 1); tile.transform.localPosition = new Vector3(0, 0.25f, 0); top = 3f; break;
        }
        f.Steps(1);

        var mask = change == "layer set" ? 1 << 3 : ~0;
        Assert.True(Query.Raycast(probe + new Vector3(0, 5, 0), -Vector3.UnitY, out var after, layerMask: mask), change);
        Assert.Equal(top, after.point.Y, 3);
        if (change == "layer set") Assert.False(Query.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, layerMask: 1));
    }

    [Fact]
    public void AStaticColliderMovedAndTurnedEachStepIsFoundWhereItStandsTurned()
    {
        using var f = new PhysicsFixture();
        // a long, thin box walking off along z and turning a little more each step, as a passer-by does
        var plank = Box("Plank", Vector3.Zero, new Vector3(6, 1, 0.4f));
        f.Steps(3);
        for (var step = 1; step <= 6; step++)
        {
            var at = new Vector3(0, 0, 2f * step);
            var heading = 15f * step * MathF.PI / 180f;
            plank.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            f.Steps(1);
            // 2.5 m out along its long side, turned, and the same distance out along where that side pointed before the turns
            var along = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            Assert.True(Query.Raycast(at + along * 2.5f + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit), $"step {step}");
            Assert.Equal(0.5f, hit.point.Y, 3);
            Assert.False(Query.Raycast(at + new Vector3(2.5f, 5, 0), -Vector3.UnitY), $"step {step}");
        }
    }
}
