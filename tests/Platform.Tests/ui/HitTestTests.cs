/*
 * Checks which object the UI reports under a point and in what order it draws. Both depend on a
 * canvas's sorting order first, then on the hierarchy, where children and later siblings lie on
 * top. Each test builds boxes through UiFixture, changes some state, runs a layout or a step, and
 * only then calls Raycast or reads the draw list. The boxes overlap on purpose, so a wrong order
 * names the wrong object.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

public class HitTestTests
{
    /// <summary>
    /// Middle of the 1920 by 1080 area. It is also the middle of Front, which spans 860 to 1060
    /// across and 440 to 640 down.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Apart from Normal, each state takes Front out of the way by a different route, so the hit
    /// must fall to Back.
    /// </summary>
    public enum FrontState { Normal, Inactive, GroupPassesThrough, ParentGroupPassesThrough, NotRaycastTarget, ImageDisabled, LabelOnly, CanvasDisabled, LowerSortingOrder }

    [Theory]
    [InlineData(FrontState.Normal, "Front")]
    [InlineData(FrontState.Inactive, "Back")]
    [InlineData(FrontState.GroupPassesThrough, "Back")]
    [InlineData(FrontState.ParentGroupPassesThrough, "Back")]
    [InlineData(FrontState.NotRaycastTarget, "Back")]
    [InlineData(FrontState.ImageDisabled, "Back")]
    [InlineData(FrontState.LabelOnly, "Back")]
    [InlineData(FrontState.CanvasDisabled, "Back")]
    [InlineData(FrontState.LowerSortingOrder, "Back")]
    public void TheTopMostTargetTakesTheHit(FrontState state, string expected)
    {
        using var f = new UiFixture();
        var back = f.Canvas("BackCanvas", sortingOrder: 0);
        UiFixture.Box(back, "Back", 0, 0, 1920, 1080);
        var frontCanvas = f.Canvas("FrontCanvas", sortingOrder: 5);
        // The extra level gives the parent-group case an ancestor to carry the group, apart from
        // Front and the canvas.
        var holder = UiFixture.Child(frontCanvas, "Holder");
        var front = UiFixture.Box(holder, "Front", 860, 440, 200, 200);

        switch (state)
        {
            case FrontState.Inactive: front.SetActive(false); break;
            case FrontState.GroupPassesThrough: front.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case FrontState.ParentGroupPassesThrough: holder.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case FrontState.NotRaycastTarget: front.GetComponent<Image>().raycastTarget = false; break;
            case FrontState.ImageDisabled: front.GetComponent<Image>().enabled = false; break;
            case FrontState.LabelOnly:
                // The image is switched off so that the label is all that could take the hit.
                front.GetComponent<Image>().enabled = false;
                front.AddComponent<TextLabel>().text = "labels let the pointer through";
                break;
            case FrontState.CanvasDisabled: frontCanvas.GetComponent<Canvas>().enabled = false; break;
            // Back's canvas has order 0, so -1 puts the front canvas beneath it.
            case FrontState.LowerSortingOrder: frontCanvas.GetComponent<Canvas>().sortingOrder = -1; break;
        }
        // Laid out after the state change, so that the raycasts below see it.
        f.Ui.Layout();

        Assert.Equal(expected, f.Ui.Raycast(Centre)?.name);
        // (5, 5) lies outside Front, so Back is hit in every state. A point off the canvas hits
        // nothing and gives null.
        Assert.Equal("Back", f.Ui.Raycast(new Vector2(5, 5))?.name);
        Assert.Null(f.Ui.Raycast(new Vector2(-5, 5)));
    }

    [Fact]
    public void LaterSiblingsAndChildrenLieOnTop()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var first = UiFixture.Box(canvas, "First", 0, 0, 400, 400);
        var firstChild = UiFixture.Box(first, "FirstChild", 0, 0, 100, 100);
        UiFixture.Box(canvas, "Second", 200, 200, 400, 400);
        f.Ui.Layout();

        Assert.Equal("FirstChild", f.Ui.Raycast(new Vector2(50, 50))?.name);
        // (150, 150) is past the child, which ends at 100, and short of Second, which starts at
        // 200.
        Assert.Equal("First", f.Ui.Raycast(new Vector2(150, 150))?.name);
        // (300, 300) lies in both First and Second; the later sibling wins.
        Assert.Equal("Second", f.Ui.Raycast(new Vector2(300, 300))?.name);

        firstChild.GetComponent<RectLayout>().anchoredPosition = new Vector2(250, 250);
        // Moving First to the end lifts its child with it. At (300, 300) the moved child now beats
        // Second, and at (210, 210), outside the child, First itself does.
        first.transform.SetAsLastSibling();
        f.Ui.Layout();
        Assert.Equal("FirstChild", f.Ui.Raycast(new Vector2(300, 300))?.name);
        Assert.Equal("First", f.Ui.Raycast(new Vector2(210, 210))?.name);
    }

    [Fact]
    public void DrawListFollowsSortingOrderThenHierarchyWithGroupAlpha()
    {
        using var f = new UiFixture();
        var top = f.Canvas("Top", sortingOrder: 2);
        var panel = UiFixture.Box(top, "Panel", 0, 0, 100, 100);
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = UiFixture.Box(panel, "Label", 0, 0, 100, 20, image: false).AddComponent<TextLabel>();
        label.text = "Hi";
        var bottom = f.Canvas("Bottom", sortingOrder: -3);
        var fill = UiFixture.Box(bottom, "Fill", 0, 0, 1920, 1080).GetComponent<Image>();
        fill.color = new Color(1, 0, 0, 0.8f);
        var hidden = UiFixture.Box(bottom, "Hidden", 0, 0, 10, 10).GetComponent<Image>();
        // A fully transparent image is left out of the draw list, so Hidden must not show up in
        // the names below.
        hidden.color = Color.clear;
        f.Step();

        var items = f.DrawList();
        // Bottom, at -3, is drawn before Top, at 2, and a parent before its child. An item holds
        // an image or a label, so the name comes from whichever is set.
        Assert.Equal(["Fill", "Panel", "Label"], items.Select(i => i.image?.name ?? i.label.name));
        Assert.Equal(0.8f, items[0].color.a, 5);
        // The group's 0.5 reaches an image through the item's alpha, but a label through the alpha
        // of its colour. The label inherits it from the group on its parent.
        Assert.Equal(0.5f, items[1].alpha, 5);
        Assert.Equal(0.5f, items[2].color.a, 5);
        Assert.Same(label, items[2].label);
        Assert.Null(items[2].image);
    }
}
