using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>A sleeping rigid body is skipped by the step while nothing touches it; every kind of change must still reach it.</summary>
public sealed class RestingBodyChangeTests
{
    public static TheoryData<string> Changes => new()
    {
        "holder moved", "velocity change added", "gravity off", "made kinematic", "height frozen", "drag set",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToASleepingBodyReachesItByTheNextStep(string change)
    {
        using var f = new PhysicsFixture();
        Floor();
        var holder = new SceneObject("Holder");
        var crate = Crate("Crate", new Vector3(0, 0.5f, 0));
        crate.transform.SetParent(holder.transform);
        for (var i = 0; i < 400 && !crate.IsSleeping(); i++) f.Steps(1);
        Assert.True(crate.IsSleeping());

        switch (change)
        {
            case "holder moved": holder.transform.position = new Vector3(5, 0, 0); break;
            case "velocity change added": crate.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange); break;
            case "gravity off": crate.useGravity = false; break;
            case "made kinematic": crate.isKinematic = true; break;
            case "height frozen": crate.constraints = RigidbodyConstraints.FreezePositionY; break;
            case "drag set": crate.drag = 10; break;
        }
        f.Steps(1);

        if (change == "holder moved")
        {
            Assert.Equal(5f, crate.position.X, 3);
            return;
        }
        if (change == "velocity change added")
        {
            Assert.True(crate.velocity.Y > 9, $"velocity {crate.velocity}");
            return;
        }
        // thrown up at 5 m/s for 0.2 s: with gravity it would reach about 1.3 m
        crate.WakeUp();
        crate.velocity = new Vector3(0, 5, 0);
        f.Steps(10);
        var y = crate.transform.position.Y;
        switch (change)
        {
            // the world still counts gravity in for one step after it is switched off
            case "gravity off" or "made kinematic": Assert.InRange(y, 1.4f, 1.55f); break;
            case "height frozen": Assert.Equal(0.5f, y, 2); break;
            default: Assert.InRange(y, 0.5f, 1.0f); break;
        }
    }
}
