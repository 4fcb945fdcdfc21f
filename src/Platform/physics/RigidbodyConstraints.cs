namespace CradleCity.Platform;

/// <summary>World axes along or about which a rigid body may not move; the values match common scene data.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the next physics step; the mass matters.</summary>
    Force,
    /// <summary>Metres per second squared over the next physics step; the mass does not matter.</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once at the next step; the mass matters.</summary>
    Impulse,
    /// <summary>Metres per second, added at once at the next step; the mass does not matter.</summary>
    VelocityChange,
}

/// <summary>Which sides of a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
