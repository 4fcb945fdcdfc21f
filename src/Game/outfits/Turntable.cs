using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Turns its object about the vertical axis at a steady rate (a shop preview on its stand).</summary>
public class Turntable : Component
{
    /// <summary>Degrees per second; in real time, so a paused game still turns it.</summary>
    public float degreesPerSecond = 30f;

    protected override void OnFrame() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.unscaledDeltaTime, 0f));
}
