using System.Numerics;
using CradleCity.Platform.Tests.Physics;

namespace CradleCity.Platform.Tests.Vehicles;

public class BrakeLightsTests
{
    [Fact]
    public void TailLampsLightWhileTheDriverBrakesOrReversesAgainstTheRoll()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var car = VehicleBehaviorTests.Car(new Vector3(0, 0.1f, -15));
        var o = car.sceneObject;
        var lamps = new SceneObject("Lamps").AddComponent<MeshRenderer>();
        lamps.transform.SetParent(o.transform, false);
        var lights = o.AddComponent<BrakeLights>();
        lights.lamps = lamps;

        VehicleBehaviorTests.Axes(f, 1, 0);
        f.Steps(60);
        Assert.Equal(lights.dark, lamps.color);
        VehicleBehaviorTests.Axes(f, -1, 0);
        f.Steps(2);
        Assert.Equal(lights.lit, lamps.color);
        VehicleBehaviorTests.Axes(f, 0, 0);
        f.Runtime.Input.SetScriptKey(Key.Space, true);
        f.Steps(2);
        Assert.True(lights.braking);

        // the driver gets out: the parked car's handbrake is no brake light
        car.controlEnabled = false;
        f.Steps(2);
        Assert.Equal(lights.dark, lamps.color);
    }
}
