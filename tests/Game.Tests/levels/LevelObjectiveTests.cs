using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>Every level of the real "Gameplay" scene tells the player what to do from its start.</summary>
[Collection("Game statics")]
public class LevelObjectiveTests
{
    // level, the label that carries the goal, words the goal must name
    public static TheoryData<int, string, string[]> Objectives() => new()
    {
        { 0, "/Story/Task/Panel/Text", ["corner shop", "nappies"] },
        { 1, "/Story/Task/Panel/Text", ["pram"] },
        { 2, "/Story/Task/Panel/Text", ["Rosa"] },
        { 3, "/Story/Task/Panel/Text", ["Tabby", "rattle", "key 1"] },
        { 4, "/Levels/Level 5 - Basketball Court/Basketball HUD/Hint/Text", ["rim", "5 goals"] },
        { 5, "/Story/Task/Panel/Text", ["red coupe"] },
    };

    [Theory]
    [MemberData(nameof(Objectives))]
    public void TheGoalIsOnScreenSoonAfterTheLevelStarts(int level, string labelPath, string[] words)
    {
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{level}}}},"float":{}}""");
        // the flour level opens its task with the look at Rosa, which takes a moment
        run.Step(180);

        // Find sees shown objects only
        var shown = SceneObject.Find(labelPath);
        Assert.True(shown != null, $"{labelPath} is hidden");
        var label = shown.GetComponent<TextLabel>();
        foreach (var w in words) Assert.Contains(w, label.text, StringComparison.OrdinalIgnoreCase);

        // the task panel slides in from off screen: it must have arrived, not just hold the text
        var slide = shown.GetComponentInParent<TaskPanelAnimation>();
        if (slide != null) Assert.Equal(slide.openPosition, slide.rect.anchoredPosition);
        Assert.Empty(run.Errors);
    }
}
