/*
 * Checks that the tail lamps' color and the head lamps' enabled flag follow the vehicle whose
 * object carries the BrakeLights. Both tests drive a vehicle from VehicleBehaviorTests over a flat
 * floor with script axes and the Space key, then compare the lamps with the component's own dark
 * and lit colors. Steps must run after each change of controls before the lamps are read.
 */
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
        var head = new SceneObject("Head Lamps").AddComponent<MeshRenderer>();
        head.transform.SetParent(o.transform, false);
        // Starting switched off lets the later check prove that the component turned them on.
        head.enabled = false;
        var lights = o.AddComponent<BrakeLights>();
        lights.lamps = lamps;
        lights.headLamps = head;

        VehicleBehaviorTests.Axes(f, 1, 0);
        f.Steps(60);
        Assert.Equal(lights.dark, lamps.color);
        Assert.True(head.enabled, "the head lamps are dark while the car is driven");
        // Sixty steps of throttle leave the car rolling forward, so the reversed axis works
        // against the roll. Two steps are too few to bring it to a stop.
        VehicleBehaviorTests.Axes(f, -1, 0);
        f.Steps(2);
        Assert.Equal(lights.lit, lamps.color);
        VehicleBehaviorTests.Axes(f, 0, 0);
        f.Runtime.Input.SetScriptKey(Key.Space, true);
        f.Steps(2);
        Assert.True(lights.braking);

        // the driver gets out: the parked car's handbrake is no brake light
        car.controlEnabled = false;
        // Space is still held, so the lamps go dark because control is off and not because the
        // brake was released.
        f.Steps(2);
        Assert.Equal(lights.dark, lamps.color);
        Assert.False(head.enabled);
    }

    [Fact]
    public void AMotorbikeLightsItsLampsWhileRiddenAndItsTailLampWhileItBrakes()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var bike = VehicleBehaviorTests.Bike(new Vector3(0, 0.1f, -15));
        var lamp = new SceneObject("Tail Lamp").AddComponent<MeshRenderer>();
        var head = new SceneObject("Head Lamp").AddComponent<MeshRenderer>();
        var lights = bike.sceneObject.AddComponent<BrakeLights>();
        lights.lamps = lamp;
        lights.headLamps = head;

        VehicleBehaviorTests.Axes(f, 1, 0);
        f.Steps(60);
        Assert.True(head.enabled);
        Assert.Equal(lights.dark, lamp.color);
        // The throttle axis is still at 1: braking lights the lamp even with the throttle held.
        f.Runtime.Input.SetScriptKey(Key.Space, true);
        f.Steps(2);
        Assert.Equal(lights.lit, lamp.color);

        // the rider gets off: the controller is switched off
        bike.enabled = false;
        f.Steps(2);
        Assert.False(head.enabled);
        Assert.Equal(lights.dark, lamp.color);
    }
}
