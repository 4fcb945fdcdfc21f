/*
 * Checks where the navigator's HUD markers are drawn and when they disappear. One test replays a
 * whole drive at two screen sizes and compares each marker with the visible controls on every
 * frame; the others change the canvas's alpha and active state, or wait for a conversation.
 * Markers are read from HudSystem after stepping, so a change to the HUD needs a step before it
 * shows in the list.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The navigator's markers as the player meets them in the shipped HUD.</summary>
[Collection("Game statics")]
public class HudMarkerTests
{
    /// <summary>
    /// Clamping the centre to the rectangle gives its nearest point, which is the centre itself
    /// when that lies inside, so the distance is then 0. The radius is widened by 12%: a disc of
    /// radius 10 whose centre is 11 from the edge still overlaps, since 11 &lt; 11.2.
    /// </summary>
    private static bool DiscOverlaps(in HudMarker m, Rect r)
    {
        var nearest = Vector2.Clamp(m.Centre, new Vector2(r.x, r.y), new Vector2(r.xMax, r.yMax));
        return Vector2.Distance(nearest, m.Centre) < m.Radius * 1.12f;
    }

    /// <summary>
    /// The child's position under /Levels doubles as the Level preference and as the number in the
    /// playthrough's file name.
    /// </summary>
    private static int TestDriveLevel()
    {
        // the level whose playthrough drives the car: the one with the car zone
        var levels = SceneObject.Find("/Levels").transform;
        for (var i = 0; i < levels.childCount; i++)
            if (levels.GetChild(i).sceneObject.name.Contains("Test Drive")) return i;
        throw new InvalidOperationException("no Test Drive level");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void WhileDrivingToTheGoalTheMarkerNeverSitsOnAControlAndGoesWithTheHud(int width, int height)
    {
        int level;
        // The level number needs a loaded scene, yet must be known before the real run starts, so
        // a short run finds it and is disposed first.
        using (var probe = new GameplayRun()) { probe.Step(); level = TestDriveLevel(); }
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", $"level-{level}.input");
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{level}}}},"float":{}}""", inputScript: script);
        run.Runtime.ScreenSize = new Vector2(width, height);
        run.Step(2);
        var nav = run.Game.hudManager.HudSystem;
        var ui = run.Game.uIManager;
        // A path lookup can come back null for a control, so the second lookup goes through the
        // canvas's transform instead. The array is built once, and each frame then tests whether a
        // control is active.
        var controls = new[] { "Car/Gas", "Car/Brake", "Car/Reverse", "Car/Steer Left", "Car/Steer Right", "Car/Exit", "Walking/Jump", "Walking/Run", "Walking/Joystick" }
            .Select(p => SceneObject.Find("/HUD/Controls/" + p) ?? ui.canvas.transform.Find("Controls/" + p).sceneObject).ToArray();

        int drivingFrames = 0, markedWhileDriving = 0;
        var panelSeen = false;
        // The predicate carries the assertions, so they run on each frame until the script quits,
        // with a limit of 120 seconds' worth of steps.
        Assert.True(run.StepUntil(() =>
        {
            var panelShown = ui.ObjectiveCompletePanel.activeInHierarchy || ui.LoadingScreen.activeInHierarchy;
            if (panelShown)
            {
                panelSeen = true;
                Assert.Empty(nav.Markers);
            }
            if (ui.CarControls.activeInHierarchy) drivingFrames++;
            if (ui.CarControls.activeInHierarchy && nav.Markers.Count > 0) markedWhileDriving++;
            foreach (var m in nav.Markers)
                foreach (var control in controls)
                    if (control.activeInHierarchy && run.Runtime.Ui.TryGetScreenRect(control, out var rect))
                        Assert.False(DiscOverlaps(m, rect), $"frame {run.Runtime.FrameCount}: the marker at {m.Centre} sits on {control.name} {rect}");
            return run.Session.ShouldQuit;
        }, 60 * 120), "the script never quit");

        Assert.True(panelSeen, "the result panel never showed");
        // The comparison is strict, so it also fails when no driving frame was seen: 0 > 0 is
        // false. With 101 driving frames, integer division gives 50 and at least 51 must have a
        // marker.
        Assert.True(markedWhileDriving > drivingFrames / 2, $"a marker in only {markedWhileDriving} of {drivingFrames} driving frames");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void MarkersVanishWhenTheHudIsHiddenOrFadedAndFadeWithIt()
    {
        int level;
        using (var probe = new GameplayRun()) { probe.Step(); level = TestDriveLevel(); }
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{level}}}},"float":{}}""");
        run.Step(3);
        var nav = run.Game.hudManager.HudSystem;
        Assert.NotEmpty(nav.Markers);
        Assert.All(nav.Markers, m => Assert.Equal(1f, m.Alpha));

        var hud = run.Game.uIManager.canvas;
        // An existing group is reused and one is added only when the canvas has none.
        var group = hud.GetComponent<CanvasGroup>() ?? hud.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        run.Step();
        Assert.All(nav.Markers, m => Assert.Equal(0.5f, m.Alpha, 3));
        // At alpha 0 the list must be empty, not filled with invisible markers.
        group.alpha = 0f;
        run.Step();
        Assert.Empty(nav.Markers);
        group.alpha = 1f;
        run.Step();
        Assert.NotEmpty(nav.Markers);

        hud.SetActive(false);
        run.Step();
        Assert.Empty(nav.Markers);
        hud.SetActive(true);
        run.Step();
        Assert.NotEmpty(nav.Markers);
    }

    [Fact]
    public void NoMarkerShowsOverAConversationAndTheyComeBackAfterIt()
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-9.input");
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":9},"float":{}}""", inputScript: script);
        var nav = run.Game.hudManager.HudSystem;
        var panel = run.Game.conversationManager.DialoguePanel;
        Assert.True(run.StepUntil(() => nav.Markers.Count > 0, 60 * 30), "no marker before the first talk");
        Assert.True(run.StepUntil(() => panel.activeInHierarchy, 60 * 60), "the first talk never started");
        var talking = 0;
        // The count stops after 180 frames or as soon as the panel closes, whichever comes first.
        // Frames are counted rather than asserted one by one, so a failure reports how long the
        // markers showed.
        for (var i = 0; i < 60 * 3 && panel.activeInHierarchy; i++, run.Step())
            if (nav.Markers.Count > 0) talking++;
        Assert.True(talking == 0, $"markers showed over the talk in {talking} frames");
        Assert.True(run.StepUntil(() => nav.Markers.Count > 0, 60 * 60), "the markers never came back after the talk");
        Assert.Empty(run.Errors);
    }
}
