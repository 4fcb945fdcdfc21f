using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

/// <summary>Panels ease in and out in the drawing only: presses, hits and the active state never wait for them.</summary>
public class PanelTransitionTests
{
    private static readonly Vector2 OnButton = new(250, 230);

    /// <summary>A hidden panel at (100, 100) easing in from 100 units lower at 80 % size, with a button at (200, 200).</summary>
    private static (UiFixture, SceneObject panel, Button button) Make()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        UiFixture.Box(canvas, "Below", 0, 0, 1920, 1080).AddComponent<Button>();
        var panel = UiFixture.Box(canvas, "Panel", 100, 100, 800, 600);
        var t = panel.AddComponent<PanelTransition>();
        t.slide = new Vector2(0, 100);
        t.scaleFrom = 0.8f;
        var button = UiFixture.Box(panel, "Button", 100, 100, 200, 80).AddComponent<Button>();
        panel.SetActive(false);
        f.Step();
        return (f, panel, button);
    }

    private static UiDrawItem DrawnImage(UiFixture f, SceneObject o) => f.DrawList().Single(i => i.image?.sceneObject == o);

    [Fact]
    public void AShownPanelTakesAPressAtOnceWhileItIsDrawnEasingIn()
    {
        var (f, panel, button) = Make();
        using var _ = f;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        panel.SetActive(true);
        f.Step();
        f.Ui.TryGetScreenRect(panel, out var placed);
        var first = DrawnImage(f, panel);
        Assert.InRange(first.color.a, 0.01f, 0.9f);
        Assert.True(first.screenRect.y > placed.y && first.screenRect.width < placed.width, first.screenRect.ToString());
        // the press lands on the laid-out button, not on where it is drawn this instant
        f.Tap(OnButton);
        Assert.Equal(1, clicks);

        f.Step(30);
        var settled = DrawnImage(f, panel);
        Assert.Equal(placed, settled.screenRect);
        Assert.Equal(1f, settled.color.a);
    }

    [Fact]
    public void AHiddenPanelFadesOutAsItLastLookedWithoutTakingPresses()
    {
        var (f, panel, button) = Make();
        using var _ = f;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        panel.SetActive(true);
        f.Step(30);

        panel.SetActive(false);
        f.Step();
        var fading = DrawnImage(f, panel);
        Assert.InRange(fading.color.a, 0.01f, 0.99f);
        // its copy is drawn over what lies below, but the press goes through to that
        var below = f.DrawList().FindIndex(i => i.image?.sceneObject.name == "Below");
        Assert.True(f.DrawList().FindIndex(i => i.image?.sceneObject == panel) > below);
        Assert.Equal("Below", f.Ui.Raycast(OnButton)?.name);
        f.Tap(OnButton);
        Assert.Equal(0, clicks);

        f.Step(30);
        Assert.DoesNotContain(f.DrawList(), i => i.image?.sceneObject == panel);

        // shown again mid-fade, it is drawn once: the fading copy gives way
        panel.SetActive(false);
        f.Step();
        panel.SetActive(true);
        f.Step();
        Assert.Single(f.DrawList(), i => i.image?.sceneObject == panel);
    }

    [Fact]
    public void APanelInsideAFadingPanelIsDrawnOnceByTheOuterCopy()
    {
        var (f, panel, button) = Make();
        using var _ = f;
        button.sceneObject.AddComponent<PanelTransition>();
        panel.SetActive(true);
        f.Step(30);

        panel.SetActive(false);
        f.Step();
        Assert.Single(f.DrawList(), i => i.image?.sceneObject == button.sceneObject);
    }
}
