/*
 * Compares the ad banner's screen rectangle with those of the visible texts in the shipped scenes,
 * and checks that the banner gives way to the no-connection card. ToMenuWithBanner plays a run
 * from the splash to the menu and hands it to the test, which disposes it. TextUnderTheBanner then
 * returns the path and text of each label that collides, so an empty list is a pass and a failure
 * names the culprits.
 */
using System.Numerics;
using CradleCity.Platform;
using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;

namespace CradleCity.Game.Tests.Ads;

/// <summary>The banner the ad hub loads in "splash" stays for the run: no text may sit under it, and the no-connection
/// card, which speaks over the whole screen, hides it.</summary>
[Collection("Game statics")]
public class BannerPlacementTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a text
    /// starting at y 50 is clear of a banner ending at 50.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>Through the splash gate to the menu, as a player starts; the ad hub has its banner up by then.</summary>
    private static GameplayRun ToMenuWithBanner(string prefs = null)
    {
        var run = Front.Start("splash", prefsJson: prefs);
        Assert.True(run.StepUntil(() => Front.SceneName == "MainMenu" && run.Runtime.Ads.IsBannerVisible, 900));
        return run;
    }

    private static List<string> TextUnderTheBanner(GameplayRun run)
    {
        // Gives a screen size or panel changed just before two frames to take effect before the
        // rectangles are read.
        run.Step(2);
        var banner = run.Runtime.Ads.Banner.ScreenRect(run.Runtime.ScreenSize);
        var roots = new List<SceneObject>();
        run.Runtime.CollectRoots(roots);
        return roots.SelectMany(r => r.GetComponentsInChildren<TextLabel>())
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0.05f)
            .Where(t => t.GetComponent<RectLayout>() is { } r && Overlaps(r.screenRect, banner))
            .Select(t => t.sceneObject.Path + " \"" + t.text + "\"")
            .ToList();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void NoTextSitsUnderTheBannerInTheMenuOrAtTheStartOfAnyLevel(int width, int height)
    {
        using var run = ToMenuWithBanner("{\"int\":{\"UnlockLevel1\":1},\"float\":{}}");
        run.Runtime.ScreenSize = new Vector2(width, height);
        Assert.Empty(TextUnderTheBanner(run));
        foreach (var panel in new[] { "/Menu Canvas/Suit Shop/Panel", "/Menu Canvas/Audio Settings/Panel" })
        {
            // SceneObject.Find does not return a closed panel, so it is reached through the active
            // canvas by its relative path, such as "Suit Shop/Panel". Once open, it can be found
            // by its full path again.
            SceneObject.Find("/Menu Canvas").transform.Find(panel["/Menu Canvas/".Length..]).sceneObject.SetActive(true);
            Assert.Empty(TextUnderTheBanner(run));
            SceneObject.Find(panel).SetActive(false);
        }
        SceneLoader.LoadScene("LevelSelection");
        Assert.True(run.StepUntil(() => Front.SceneName == "LevelSelection", 10));
        Assert.Empty(TextUnderTheBanner(run));
        for (var level = 0; level < 6; level++)
        {
            PreferenceStore.SetInt("Level", level);
            SceneLoader.LoadScene("Gameplay");
            // From the second level on, the scene left behind is called "Gameplay" too, so the
            // name alone proves nothing; the wait also asks for a live game whose level count is
            // set.
            Assert.True(run.StepUntil(() => Front.SceneName == "Gameplay" && !run.Game.IsDestroyed
                                            && run.Game.levelManager.TotalNumberOfLevels > 0, 100));
            run.Step(60);
            Assert.True(run.Runtime.Ads.IsBannerVisible);
            Assert.Empty(TextUnderTheBanner(run));
        }
    }

    [Fact]
    public void TheNoConnectionCardHidesTheBannerAndItComesBackWithTheConnection()
    {
        using var run = ToMenuWithBanner();
        Front.Online(run, false);
        run.Step();
        Assert.True(Front.NoConnectionPanel.activeInHierarchy);
        Assert.False(run.Runtime.Ads.IsBannerVisible);
        // The banner must stay hidden for as long as the card is up, not just in the frame that
        // hid it.
        run.Step(30);
        Assert.False(run.Runtime.Ads.IsBannerVisible);
        Front.Online(run, true);
        run.Step();
        Assert.False(Front.NoConnectionPanel.activeInHierarchy);
        Assert.True(run.Runtime.Ads.IsBannerVisible);
    }
}
