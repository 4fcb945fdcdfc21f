/*
 * Builds a one-object scene from text for each listed duration field, set to -1, and expects the
 * build itself to throw, before any frame runs.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>Game fields that hold durations refuse negative times at load, with the file, object and field.</summary>
public class ContentValueTests
{
    [Theory]
    [InlineData("FillerButton", "TimeTofill")]
    [InlineData("CoversationManager", "duration")]
    [InlineData("CameraFocus", "focusEndDelay")]
    [InlineData("Spwan", "spawnDelay")]
    [InlineData("BasketballRound", "resultDelay")]
    public void NegativeDurationsAreRefusedAtLoad(string type, string field)
    {
        var source = new ContentSceneSource(GameplayRun.ContentFolder, [typeof(GameAssembly).Assembly]);
        // With two dollar signs only doubled braces insert a value, so the single ones stay plain
        // JSON.
        var json = $$"""{ "objects": [ { "name": "A", "components": [ { "type": "{{type}}", "{{field}}": -1 } ] } ] }""";

        var e = Assert.Throws<SceneDataException>(() => source.BuildFromText("t.json", json));

        // The whole message is compared, so changing the 0 to 3600 range or the wording breaks
        // every row.
        Assert.Equal($"t.json: /A: {type}.{field}: must be from 0 to 3600, found -1", e.Message);
    }
}
