/*
 * Each physics step reads the controls, lets both wheel springs act on the body, eases the
 * steering and rights the frame. With a wheel on the ground it then changes the body's velocity
 * and spin along the ground plane. The step leaves its results in `_steer`, `_lean` and `_spin`,
 * from which `PoseModels` turns the visible parts each frame without touching the body.
 */
using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class BikeController
{
    protected override void OnPhysicsStep()
    {
        if (_body.IsGone() || _body!.isKinematic) return;
        var body = _body;
        var dt = Time.deltaTime;
        ReadControls();

        var up = transform.up;
        var mask = groundMask & ~(1 << sceneObject.layer);
        var share = body.mass * 0.5f;
        _front.Step(body, transform.TransformPoint(frontWheel), up, suspensionLength, wheelRadius, suspensionStiffness, suspensionDamping, share, mask);
        _rear.Step(body, transform.TransformPoint(rearWheel), up, suspensionLength, wheelRadius, suspensionStiffness, suspensionDamping, share, mask);

        // Steering moves by at most 4 per second, so centre to full lock takes 0.25 s.
        _steer += Math.Clamp(steerInput - _steer, -4f * dt, 4f * dt);
        KeepUpright();

        var grounded = (_front.Grounded ? 1 : 0) + (_rear.Grounded ? 1 : 0);
        // In the air `_lean` and `_spin` keep their last values; righting has already run, so it
        // works there too.
        if (grounded == 0) return;
        var grip = grounded * 0.5f;
        var groundUp = Vector3.Normalize((_front.Grounded ? _front.ContactNormal : Vector3.Zero) + (_rear.Grounded ? _rear.ContactNormal : Vector3.Zero));
        var forward = Vector3.Normalize(CarController.ProjectOnPlane(transform.forward, groundUp));
        var right = Vector3.Cross(groundUp, forward);
        var velocity = body.velocity;
        var speed = Vector3.Dot(velocity, forward);

        var change = 0f;
        var slowDown = 0f;
        // Reverse brakes in proportion to the pedal above 0.5 m/s forward; below that it
        // accelerates backwards.
        if (brakeInput || (throttleInput < 0 && speed > 0.5f)) slowDown = brakeDeceleration * (brakeInput ? 1f : -throttleInput);
        else if (throttleInput > 0 && speed < maxSpeed) change = acceleration * throttleInput * dt;
        else if (throttleInput < 0 && speed > -maxReverseSpeed) change = acceleration * throttleInput * dt;
        else if (throttleInput == 0) slowDown = rollingResistance;
        if (slowDown > 0)
        {
            var step = slowDown * dt;
            // Stops exactly at zero instead of overshooting: at 12 m/s² and a 0.02 s step, 0.1 m/s
            // is under the 0.24 step and is cancelled whole.
            change = MathF.Abs(speed) <= step ? -speed : -MathF.Sign(speed) * step;
        }
        var lateral = Vector3.Dot(velocity, right);
        // The cap at 1 keeps a long step from reversing the slide.
        var removed = MathF.Min(1f, lateralGrip * dt * grip);
        body.AddForce((forward * change - right * (lateral * removed)) * 1f, ForceMode.VelocityChange);

        // a bike turns with speed: nothing at a standstill, the full rate from turnFullSpeed on
        var speedShare = Math.Clamp(MathF.Abs(speed) / MathF.Max(0.1f, turnFullSpeed), 0f, 1f) * MathF.Sign(speed);
        var yawRate = _steer * turnRate * Angles.Deg2Rad * speedShare;
        var spin = body.angularVelocity;
        // Replaces only the spin about the ground normal: two grounded wheels reach `yawRate` at
        // once, one closes half the gap.
        body.angularVelocity = spin + groundUp * ((yawRate - Vector3.Dot(spin, groundUp)) * grip);
        _lean = _steer * maxLean * MathF.Abs(speedShare);
        _spin += speed / MathF.Max(0.05f, wheelRadius) * dt;
    }

    /// <summary>Pulls the frame's roll back to zero; pitch is left to the two springs.</summary>
    private void KeepUpright()
    {
        var body = _body!;
        var forward = transform.forward;
        var up = transform.up;
        // roll: how far the frame's up leans sideways about the forward axis
        var sideways = Vector3.Dot(Vector3.Cross(Vector3.UnitY, up), forward);
        // Rounding can push the product just past 1, where Asin gives NaN.
        var roll = MathF.Asin(Math.Clamp(sideways, -1f, 1f));
        var spin = body.angularVelocity;
        var rollRate = Vector3.Dot(spin, forward);
        // Cancels the present roll rate and sets one proportional to the roll: 0.1 rad at strength
        // 12 gives -1.2 rad/s.
        body.angularVelocity = spin + forward * (-roll * uprightStrength - rollRate);
    }

    private void PoseModels()
    {
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_lean * Angles.Deg2Rad);
        if (!leanRoot.IsGone()) leanRoot!.localRotation = lean * _leanRest;
        if (!rider.IsGone() && rider!.parent == transform)
        {
            // The rest pose is taken once per rider; reading it every frame would add lean upon
            // lean.
            if (_riderRestOf != rider) { _riderRest = rider.localRotation; _riderRestOf = rider; }
            rider.localRotation = lean * _riderRest;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * steeringModelAngle * Angles.Deg2Rad);
        var steered = !steeringModel.IsGone();
        if (steered) steeringModel!.localRotation = _steeringRest * steer;
        if (!frontWheelModel.IsGone())
            frontWheelModel!.localRotation = (steered ? turn : steer * turn) * _frontRest;
        if (!rearWheelModel.IsGone()) rearWheelModel!.localRotation = turn * _rearRest;
    }
}
