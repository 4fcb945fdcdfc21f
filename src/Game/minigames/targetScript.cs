using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Swings the basketball target side to side along its local x while the launcher aims, and holds it still in flight.</summary>
public class targetScript : Component
{
    public ProjectileMotion projection;
    public float frequency = 1;
    public float amplitude = 1;
    public Vector3 pos;
    public int speed = 1;
    public float x_Position;

    protected override void OnFirstFrame() => x_Position = transform.localPosition.X;

    protected override void OnPhysicsStep()
    {
        // the arc of a thrown ball was computed for where the target stood at the launch
        if (!projection.debugPath) return;
        var local = transform.localPosition;
        // driven by the game clock, not by time spent aiming, so it jumps when aiming resumes
        transform.localPosition = new Vector3(x_Position + MathF.Sin(Time.time * frequency) * amplitude, local.Y, local.Z);
    }
}
