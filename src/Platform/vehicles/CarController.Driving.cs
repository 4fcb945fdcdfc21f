using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class CarController
{
    /// <summary>Engine, brakes, tyre grip and steering, all along the ground the wheels stand on.</summary>
    private void Drive(Vector3 groundUp, float dt)
    {
        var body = _body!;
        var forward = Vector3.Normalize(ProjectOnPlane(transform.forward, groundUp));
        var right = Vector3.Cross(groundUp, forward);
        var velocity = body.velocity;
        var speed = Vector3.Dot(velocity, forward);
        var grip = (float)groundedWheels / _wheels.Length;

        // pedals: forward throttle, reverse (which brakes first while still rolling forward), brake
        var change = 0f;
        var slowDown = 0f;
        if (brakeInput) slowDown = brakeDeceleration;
        else if (throttleInput > 0)
        {
            if (speed < -0.5f) slowDown = brakeDeceleration * throttleInput;
            else if (speed < maxSpeed) change = acceleration * throttleInput * dt;
        }
        else if (throttleInput < 0)
        {
            if (speed > 0.5f) slowDown = brakeDeceleration * -throttleInput;
            else if (speed > -maxReverseSpeed) change = acceleration * throttleInput * dt;
        }
        else slowDown = rollingResistance;
        if (slowDown > 0)
        {
            // never past standstill: a brake stops the car, it does not push it backwards
            var step = slowDown * dt;
            change = MathF.Abs(speed) <= step ? -speed : -MathF.Sign(speed) * step;
        }
        change *= grip;

        // tyres: take away a share of the sideways slide each step
        var lateral = Vector3.Dot(velocity, right);
        var keepSlide = MathF.Max(0f, 1f - lateralGrip * dt * grip);
        body.AddForce(forward * change - right * (lateral * (1f - keepSlide)), ForceMode.VelocityChange);

        // steering: the yaw rate of a bicycle model at this speed
        var angle = _steer * maxSteerAngle * Angles.Deg2Rad;
        var yawRate = MathF.Abs(angle) < 1e-4f || wheelBase <= 0 ? 0f : speed * MathF.Tan(angle) / wheelBase;
        var spin = body.angularVelocity;
        var aboutUp = Vector3.Dot(spin, groundUp);
        body.angularVelocity = spin + groundUp * ((yawRate - aboutUp) * grip);

        _spin += speed / MathF.Max(0.05f, wheelRadius) * dt;
    }

    private void PoseWheelModels()
    {
        var n = Math.Min(wheelModels.Count, Math.Min(_wheels.Length, _wheelRest.Length));
        for (var i = 0; i < n; i++)
        {
            var model = wheelModels[i];
            if (model.IsGone() || model.parent != transform) continue;
            var mount = wheelPositions[i];
            model.localPosition = new Vector3(mount.X, mount.Y - _wheels[i].CentreDrop, mount.Z);
            var steer = i < 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * maxSteerAngle * Angles.Deg2Rad) : Quaternion.Identity;
            model.localRotation = steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin) * _wheelRest[i];
        }
    }

    internal static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal);
}
