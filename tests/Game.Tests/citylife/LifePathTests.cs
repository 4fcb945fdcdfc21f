using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

public class LifePathTests
{
    // the square (0, 0) → (0, 10) → (10, 10) → (10, 0): 40 m round as a loop, 30 m as an open path
    [Theory]
    [InlineData(true, 5f, 0f, 5f, 0f)]      // halfway up the first side, heading +z
    [InlineData(true, 25f, 10f, 5f, 180f)]  // the third side, coming back
    [InlineData(true, 45f, 0f, 5f, 0f)]     // past the end it comes round again
    [InlineData(true, -5f, 5f, 0f, 270f)]   // before the start: the closing side
    [InlineData(false, 45f, 10f, 0f, 180f)] // an open path stops at its last point
    [InlineData(false, -5f, 0f, 0f, 0f)]    // and at its first
    public void SampleFindsThePointAndHeadingRoundTheSquare(bool loop, float s, float x, float z, float heading)
    {
        using var run = new HeadlessRuntime();
        var path = new SceneObject("Path").AddComponent<LifePath>();
        path.points = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)];
        path.loop = loop;
        var at = path.Sample(s, out var dir);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), at) < 1e-3f, $"at {at}");
        Assert.Equal(heading, Angles.Wrap360(Angles.Heading(dir)), 2);
    }
}
