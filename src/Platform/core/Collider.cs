namespace CradleCity.Platform;

/// <summary>Base of the colliders; trigger callbacks pass the other collider.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not block.</summary>
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; ShapeChanged(); } }
    private bool _isTrigger;
}
