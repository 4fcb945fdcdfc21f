using System.Numerics;
using CradleCity.Platform.Tests.Physics;

namespace CradleCity.Platform.Tests.Vehicles;

/// <summary>A driven car with dust emitters at its rear tyres, brought up to speed and then given one set of controls.</summary>
public class TyreDustTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, false, true, true)]     // full throttle from a standstill spins the tyres up
    [InlineData(10f, 0.3f, 0f, false, true, false)] // cruising straight on a light throttle: clean
    [InlineData(12f, 0f, 0f, true, true, true)]     // braking hard from speed
    [InlineData(10f, 0.3f, 1f, false, true, true)]  // full lock at speed scrubs the tyres
    [InlineData(0f, 1f, 1f, false, false, false)]   // nobody at the wheel: the axes do nothing
    public void DustFliesOnlyWhenTheTyresSlip(float speed, float vertical, float horizontal, bool brake, bool control, bool dust)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var car = VehicleBehaviorTests.Car(new Vector3(0, 0.1f, -18), control);
        var o = car.sceneObject;
        var puffs = new SceneObject("Dust RL");
        puffs.transform.SetParent(o.transform, false);
        var emitter = puffs.AddComponent<ParticleEmitter>();
        emitter.playOnActivate = false;
        var tyres = o.AddComponent<TyreDust>();
        tyres.emitters.Add(emitter);
        f.Steps(40);

        if (speed > 0)
        {
            car.maxSpeed = speed;
            VehicleBehaviorTests.Axes(f, 1, 0);
            f.Steps(110);
            Assert.InRange(car.forwardSpeed, speed - 0.6f, speed + 0.3f);
            car.maxSpeed = 20;
        }
        VehicleBehaviorTests.Axes(f, vertical, horizontal);
        f.Runtime.Input.SetScriptKey(Key.Space, brake);
        f.Steps(8);

        Assert.True(dust == tyres.slip > 0, $"slip {tyres.slip} at {car.forwardSpeed} m/s, brake {car.brakeInput}, grounded {car.groundedWheels}");
        Assert.Equal(dust, emitter.IsEmitting);
        if (!dust) return;
        Assert.True(emitter.ParticleCount > 0);
        // easing off stops the puffs
        VehicleBehaviorTests.Axes(f, 0, 0);
        f.Runtime.Input.SetScriptKey(Key.Space, false);
        f.Steps(2);
        Assert.False(emitter.IsEmitting);
    }
}
