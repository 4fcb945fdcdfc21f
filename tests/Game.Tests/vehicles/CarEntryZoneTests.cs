/*
 * Checks when a driver who has left the car is offered a zone to get back in. GetOutAt cuts a
 * level's recorded input short and appends an exit press, and the first test plays that script,
 * finds the zone, holds its button and expects the same level step to be current. The second plays
 * a full recording until the "gate" step and expects no zone. The Level preference counts from
 * zero while scene names count from one, so 5 loads "Level 6 - Test Drive".
 */
using System.Globalization;
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Vehicles;

/// <summary>Out of the car mid-drive, the way back in is beside the car; once the drive is done it is not offered again.</summary>
[Collection("Game statics")]
public class CarEntryZoneTests
{
    /// <summary>The level's playthrough up to <paramref name="until"/> seconds, then every key let go and the exit key pressed.</summary>
    private static string GetOutAt(int level, float until)
    {
        // The recording is only read; the altered copy goes to a temp file, which the caller has
        // to delete.
        var src = Path.Combine(GameplayRun.ContentFolder, "playthroughs", $"level-{level}.input");
        // Comments and blank lines are dropped first, because the first field of each remaining
        // line is parsed as a time in seconds. The cut is strict: with until 50, a line at 49.9
        // stays and one at 50 goes.
        var lines = File.ReadAllLines(src)
            .Where(l => !l.StartsWith('#') && l.Trim().Length > 0 && float.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture) < until)
            .ToList();
        // The cut may fall between a key's down and up lines, so the keys are released explicitly
        // or they would stay held for the rest of the run.
        foreach (var k in new[] { "W", "A", "S", "D", "Space" }) lines.Add(FormattableString.Invariant($"{until} key up {k}"));
        lines.Add(FormattableString.Invariant($"{until} axis Horizontal off"));
        // With until 50, F goes down at 53 s and up at 53.1 s, leaving the car three seconds
        // without input first. Invariant formatting keeps the decimal point that the parse above
        // relies on.
        lines.Add(FormattableString.Invariant($"{until + 3} key down F"));
        lines.Add(FormattableString.Invariant($"{until + 3.1f} key up F"));
        var script = Path.Combine(Path.GetTempPath(), $"cradle-city-car-exit-{Guid.NewGuid():N}.input");
        File.WriteAllLines(script, lines);
        return script;
    }

    [Fact]
    public void OutOfTheCarOnTheTestDriveTheZoneBesideItGetsThePlayerBackInAndTheDriveGoesOn()
    {
        var script = GetOutAt(5, 50f);
        try
        {
            using var run = new GameplayRun(prefsJson: """{"int":{"Level":5},"float":{}}""", inputScript: script);
            // At 60 steps a second this reaches 56 s, three seconds after the exit key went down.
            run.Step(60 * 56);
            var car = SceneObject.Find("/World/Vehicles/Cars/Red Coupe").GetComponent<CarController>();
            var steps = SceneObject.Find("/Levels/Level 6 - Test Drive").GetComponent<LevelSteps>();
            Assert.False(car.controlEnabled, "the exit key did not get the player out");
            // Kept for comparison after re-entry, which must neither advance the level nor send it
            // back.
            var step = steps.Current.name;
            Assert.NotEqual("car", step);

            var zone = SceneObject.Find("/Levels/Level 6 - Test Drive/Car Zone");
            Assert.True(zone != null, "no zone to get back in");
            var apart = zone.transform.position - car.transform.position;
            Assert.True(new Vector2(apart.X, apart.Z).Length() < 7f, $"the zone is {apart.Length():0} m from the car");

            // into the zone and hold its button: back at the wheel, on the same step
            GameManager.instance.player.transform.position = zone.transform.position + new Vector3(0, 0.1f, 0);
            run.Step(10);
            Assert.True(SceneObject.Find("/HUD/HoldButton") != null, "the zone offers no button");
            run.Runtime.Input.SetScriptKey(Key.E, true);
            run.Step(60 * 4);
            run.Runtime.Input.SetScriptKey(Key.E, false);
            run.Step();
            Assert.True(car.controlEnabled, "holding the zone's button did not get the player back in");
            Assert.Equal(step, steps.Current.name);
            Assert.Null(SceneObject.Find("/Levels/Level 6 - Test Drive/Car Zone"));
            Assert.Empty(run.Errors);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void OnceTheDaycareRunHasArrivedGettingOutOffersNoWayBackIntoTheCar()
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-10.input");
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":10},"float":{}}""", inputScript: script);
        run.Step(2);
        var steps = SceneObject.Find("/Levels/Level 11 - Daycare Run").GetComponent<LevelSteps>();
        Assert.True(run.StepUntil(() => steps.Current?.name == "gate", 60 * 90), "the run never arrived");
        // The script plays on for three more seconds, so a zone that appeared late would be caught
        // too.
        run.Step(60 * 3);
        Assert.False(SceneObject.Find("/World/Vehicles/Cars/Red Coupe").GetComponent<CarController>().controlEnabled);
        Assert.Null(SceneObject.Find("/Levels/Level 11 - Daycare Run/Car Zone"));
        Assert.Empty(run.Errors);
    }
}
