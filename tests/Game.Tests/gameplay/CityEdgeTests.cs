using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The city ends at its ground's edge: a player who keeps going is stopped there, never dropped into the sky.</summary>
[Collection("Game statics")]
public class CityEdgeTests
{
    [Theory]
    [InlineData("0.5 key down W")]
    [InlineData("0.5 key down S")]
    // up to the north end of Main Street, then left along it and out past its end
    [InlineData("0.5 key down W\n60 key down A\n75 key up A")]
    public void RunningOnForTwoMinutesStopsAtTheEdgeOfTheGround(string keys)
    {
        var script = Path.Combine(Path.GetTempPath(), $"cradle-city-edge-{Guid.NewGuid():N}.input");
        File.WriteAllText(script, "0.5 key down LeftShift\n" + keys + "\n");
        try
        {
            using var run = new GameplayRun(prefsJson: """{"int":{"Level":0},"float":{}}""", inputScript: script);
            var player = SceneObject.Find("/World/Player").transform;
            var lowest = float.MaxValue;
            for (var i = 0; i < 60 * 120; i++)
            {
                run.Step();
                lowest = MathF.Min(lowest, player.position.Y);
            }
            Assert.True(lowest > -1f, $"the player fell off the city to {lowest:0.0} m, last at {player.position}");
            Assert.Empty(run.Errors);
        }
        finally
        {
            File.Delete(script);
        }
    }
}
