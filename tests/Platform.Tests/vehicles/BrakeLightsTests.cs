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
        var o = new SceneObject("Car") { layer = 9 };
        o.transform.position = new Vector3(0, 0.1f, -15);
        o.AddComponent<Rigidbody>().mass = 1200;
        var car = o.AddComponent<CarController>();
        car.controlEnabled = true;
        var lamps = new SceneObject("Lamps").AddComponent<MeshRenderer>();
        lamps.transform.SetParent(o.transform, false);
        var lights = o.AddComponent<BrakeLights>();
        lights.lamps = lamps;

        f.Runtime.Input.SetScriptAxis(InputState.AxisVertical, 1);
        f.Steps(60);
        Assert.Equal(lights.dark, lamps.color);
        f.Runtime.Input.SetScriptAxis(InputState.AxisVertical, -1);
        f.Steps(2);
        Assert.Equal(lights.lit, lamps.color);
        f.Runtime.Input.SetScriptAxis(InputState.AxisVertical, 0);
        f.Runtime.Input.SetScriptKey(Key.Space, true);
        f.Steps(2);
        Assert.True(lights.braking);

        // the driver gets out: the parked car's handbrake is no brake light
        car.controlEnabled = false;
        f.Steps(2);
        Assert.Equal(lights.dark, lamps.color);
    }
}
