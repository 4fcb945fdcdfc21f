/*
 * Lays out the real gameplay scene at several screen sizes and compares the screen rectangles of
 * what it shows. One test goes through twelve levels and gathers clashing labels with
 * TextsOnOneAnother, which groups them by PanelOf and compares them with Overlaps. The other plays
 * an input script until the clock and the task panel are both there, then calls Overlaps directly.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>At the start of every level the HUD's texts are each readable: none sits on another one.</summary>
[Collection("Game statics")]
public class HudLayoutTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    // a panel's own texts share its rect; what must not meet are texts of different panels
    private static string PanelOf(TextLabel t) => string.Join('/', t.sceneObject.Path.Split('/').Take(3));

    /// <summary>
    /// Paths start with a slash, so PanelOf's three pieces are an empty one and two names:
    /// "/HUD/Controls/Motorbike/Exit" becomes "/HUD/Controls", and labels under that same prefix
    /// are not compared.
    /// </summary>
    private static List<string> TextsOnOneAnother(GameplayRun run)
    {
        var roots = new List<SceneObject>();
        run.Runtime.CollectRoots(roots);
        var shown = roots.SelectMany(r => r.GetComponentsInChildren<TextLabel>())
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0.05f && t.GetComponent<RectLayout>() != null)
            .ToList();
        var clashes = new List<string>();
        // Starting j after i compares each pair once and no label with itself.
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                if (PanelOf(shown[i]) != PanelOf(shown[j]) && Overlaps(shown[i].GetComponent<RectLayout>().screenRect, shown[j].GetComponent<RectLayout>().screenRect))
                    clashes.Add($"{shown[i].sceneObject.Path} \"{shown[i].text}\" / {shown[j].sceneObject.Path} \"{shown[j].text}\"");
        return clashes;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1000, 1000)]
    public void NoHudTextSitsOnAnotherAtTheStartOfAnyLevel(int width, int height)
    {
        var clashes = new List<string>();
        for (var level = 0; level < 12; level++)
        {
            // The stored level counts from 0, so the loop covers 0 to 11 while the failure message
            // prints 1 to 12.
            using var run = new GameplayRun(prefsJson: $"{{\"int\":{{\"Level\":{level}}},\"float\":{{}}}}");
            run.Runtime.ScreenSize = new Vector2(width, height);
            run.Step(180);
            clashes.AddRange(TextsOnOneAnother(run).Select(c => $"level {level + 1}: {c}"));
        }
        Assert.Empty(clashes);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1000, 1000)]
    public void TheRaceClockKeepsOffTheTaskPanelAndTheExitButtonDuringARide(int width, int height)
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", "level-8.input");
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":8},"float":{}}""", inputScript: script);
        run.Runtime.ScreenSize = new Vector2(width, height);
        // Frames run at 60 a second here, so this allows the script 40 seconds to reach the ride.
        Assert.True(run.StepUntil(() => SceneObject.Find("/HUD/Timer") != null && SceneObject.Find("/Story/Task/Panel") != null, 60 * 40),
            "no clock beside a task");
        run.Step(60);
        var shown = SceneObject.Find("/HUD/Timer").GetComponent<RectLayout>().screenRect;
        foreach (var other in new[] { "/Story/Task/Panel", "/HUD/Controls/Motorbike/Exit" })
        {
            // A missing object makes this null instead of throwing, so the next assertion can name
            // it.
            var rect = SceneObject.Find(other)?.GetComponent<RectLayout>().screenRect;
            Assert.True(rect.HasValue, $"{other} is not shown during the ride");
            Assert.False(Overlaps(rect.Value, shown), $"the clock {shown} sits on {other} {rect}");
        }
        Assert.Empty(run.Errors);
    }
}
