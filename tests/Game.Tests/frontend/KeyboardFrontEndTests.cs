using CradleCity.Platform;
using static CradleCity.Game.Tests.Settings.KeyboardNavigationTests;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>The front end played with the keyboard alone: Enter takes the focused choice and Escape backs out of each panel and screen.</summary>
[Collection("Game statics")]
public class KeyboardFrontEndTests
{
    [Fact]
    public void EscapeClosesTheSuitShopTheSoundPanelAndTheAdCardBeforeItLeavesTheLevelSelectionAndEnterPlays()
    {
        using var run = FrontEnd.Start("MainMenu");
        run.Step(2);
        Assert.Equal("Play", Focused(run));

        foreach (var (panel, first) in new[] { ("Suit Shop", "Back"), ("Audio Settings", "Done") })
        {
            FrontEnd.Click($"/Menu Canvas/{panel}/Open");
            run.Step();
            Assert.True(SceneObject.Find($"/Menu Canvas/{panel}/Panel") != null, $"{panel} did not open");
            Assert.Equal(first, Focused(run));
            Press(run, Key.Escape);
            Assert.True(SceneObject.Find($"/Menu Canvas/{panel}/Panel") == null, $"Escape left {panel} open");
            Assert.Equal("Play", Focused(run));
        }

        Press(run, Key.Enter); // shows the focus
        Press(run, Key.Enter);
        Assert.True(run.StepUntil(() => FrontEnd.SceneName == "LevelSelection", FrontEnd.FramesFor(10)), "Enter on Play never reached the level selection");
        run.Step(2);
        // with no ad layer here the interstitial's fallback card comes up: the first Escape is its own, not Back's
        Assert.Equal("Okay", Focused(run));
        Press(run, Key.Escape);
        run.Step(FrontEnd.FramesFor(1));
        Assert.Equal("LevelSelection", FrontEnd.SceneName);
        Assert.Equal("Level 1", Focused(run));
        Press(run, Key.Escape);
        Assert.True(run.StepUntil(() => FrontEnd.SceneName == "MainMenu", FrontEnd.FramesFor(5)), "Escape left the level selection open");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void OverTheOpenSuitShopNothingTheMouseCanPressIsOutOfTheKeyboardsReach()
    {
        using var run = FrontEnd.Start("MainMenu");
        run.Step(2);
        // every menu button's centre, where a click pressed it before the shop opened
        var centres = new List<(SceneObject button, System.Numerics.Vector2 at)>();
        foreach (var b in SceneObject.Find("/Menu Canvas").GetComponentsInChildren<Button>())
        {
            if (!run.Runtime.Ui.TryGetScreenRect(b.sceneObject, out var r)) continue;
            var at = new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
            if (run.Runtime.Ui.Raycast(at) == b.sceneObject) centres.Add((b.sceneObject, at));
        }
        Assert.Contains(centres, c => c.button.name == "Settings");

        FrontEnd.Click("/Menu Canvas/Suit Shop/Open");
        run.Step(FrontEnd.FramesFor(0.5));
        // every control the keys reach over the shop, Tab by Tab round to the first again
        var reached = new HashSet<SceneObject>();
        Press(run, Key.Tab);
        for (var i = 0; i < 30 && reached.Add(run.Runtime.Ui.focusedControl.sceneObject); i++) Press(run, Key.Tab);
        foreach (var (_, at) in centres)
        {
            var pressable = run.Runtime.Ui.Raycast(at)?.GetComponentInParent<Button>()?.sceneObject;
            Assert.True(pressable == null || reached.Contains(pressable), $"{pressable?.name} can be clicked over the shop but not reached by the keys");
        }

        Press(run, Key.Escape);
        run.Step(FrontEnd.FramesFor(0.5));
        foreach (var (button, at) in centres) Assert.Same(button, run.Runtime.Ui.Raycast(at));
        Assert.Empty(run.Errors);
    }
}
