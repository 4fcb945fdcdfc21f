using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Spins its object about its own axes at a constant rate.</summary>
public class RotateObjectScript : Component
{
    public float speed_Object;
    /// <summary>Degrees per second about the object's own x, y and z axes at rate factor 1.</summary>
    public Vector3 Direction_Object;

    protected override void OnFrame() => transform.Rotate(Direction_Object * speed_Object * Time.deltaTime);
}
