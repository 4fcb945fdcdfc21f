using System.Numerics;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

public sealed partial class Rigidbody
{
    // gathered until the next step: accelerations act over the step, deltas at once
    private Vector3 _linearAcceleration, _linearDelta;
    private Vector3 _torque, _angularImpulse, _angularAcceleration, _angularDelta;

    /// <summary>Pushes the body through its centre; a kinematic body ignores forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { RejectNonFinite(nameof(AddForce)); return; }
        switch (mode)
        {
            case ForceMode.Force: _linearAcceleration += force / SafeMass; break;
            case ForceMode.Acceleration: _linearAcceleration += force; break;
            case ForceMode.Impulse: _linearDelta += force / SafeMass; break;
            default: _linearDelta += force; break;
        }
        Touch();
    }

    /// <summary>A force given in the body's own frame (its forward is local +z).</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, rotation), mode);

    /// <summary>Turns the body about a world axis (direction) with a strength (length).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) { RejectNonFinite(nameof(AddTorque)); return; }
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            default: _angularDelta += torque; break;
        }
        Touch();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) { RejectNonFinite(nameof(AddForceAtPosition)); return; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - position, force), mode);
    }

    private float SafeMass => mass > 1e-6f ? mass : 1e-6f;

    /// <summary>Turns what was gathered into velocity, just before the world step.</summary>
    private void ApplyGatheredForces(float dt)
    {
        var body = Body!;
        var linear = _linearAcceleration * dt + _linearDelta;
        if (linear != Vector3.Zero) body.Velocity = body.Velocity + linear;

        var spin = _torque * dt + _angularImpulse;
        var angular = _angularAcceleration * dt + _angularDelta;
        if (spin != Vector3.Zero)
        {
            // world inverse inertia: into the body frame, through the tensor, and back
            JQuaternion q = body.Orientation;
            JVector local = JVector.ConjugatedTransform(spin, q);
            local = JVector.Transform(local, body.InverseInertia);
            angular += (Vector3)JVector.Transform(local, q);
        }
        if (angular != Vector3.Zero) body.AngularVelocity = body.AngularVelocity + angular;
        ClearForces();
    }

    private void ClearForces()
    {
        _linearAcceleration = _linearDelta = Vector3.Zero;
        _torque = _angularImpulse = _angularAcceleration = _angularDelta = Vector3.Zero;
    }
}
