/*
 * Checks that RollingWheels spins wheel models by the distance their vehicle rolls, forward or
 * back, and ignores movement made while the object is inactive. The van is set up inactive and
 * then activated, so the component starts with its radius and wheels in place. The test then moves
 * the van by hand, steps once and looks at where the wheel's up vector went.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Vehicles;

public class RollingWheelsTests
{
    [Fact]
    public void WheelsTurnWithTheDistanceRolledAndNotWithAJumpWhileSwitchedOff()
    {
        using var t = new HeadlessRuntime();
        var van = new SceneObject("Van");
        van.SetActive(false);
        van.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing −z, as the flour van does
        var wheel = new SceneObject("Wheel FL");
        wheel.transform.SetParent(van.transform, false);
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // a left wheel, turned to face out
        wheel.transform.localRotation = rest;
        var rolling = van.AddComponent<RollingWheels>();
        rolling.radius = 0.4f;
        rolling.wheels.Add(wheel.transform);
        van.SetActive(true);
        t.Step();

        // a quarter turn forward: the tyre's top goes toward the nose
        van.transform.position += van.transform.forward * (0.4f * MathF.PI / 2);
        // The move of 0.4 * pi / 2, about 0.63, is a quarter of the circumference at radius 0.4,
        // hence 90 degrees.
        t.Step();
        // Multiplying by the inverse of rest removes the mounting turn and leaves the spin in the
        // van's own frame, where +z is the nose whichever way the van faces.
        var top = Vector3.Transform(Vector3.UnitY, wheel.transform.localRotation * Quaternion.Inverse(rest));
        AssertNear(Vector3.UnitZ, top);

        // rolling back undoes it
        van.transform.position -= van.transform.forward * (0.4f * MathF.PI / 2);
        t.Step();
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, wheel.transform.localRotation * Quaternion.Inverse(rest)));

        // Had these 7 m counted, the wheel would have turned 7 / 0.4 = 17.5 radians and its up
        // vector would not be at +y.
        van.SetActive(false);
        van.transform.position += van.transform.forward * 7f;
        van.SetActive(true);
        t.Step();
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, wheel.transform.localRotation * Quaternion.Inverse(rest)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
