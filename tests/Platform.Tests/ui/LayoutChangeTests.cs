/*
 * Checks that a frame which skips needless layout work never shows a stale picture. The theory
 * builds one fixed scene, takes a text snapshot with Seen, makes a single change and steps one
 * frame. The new snapshot must differ from the old one, stay the same on the following frame, and
 * match what a direct call to Layout gives. A separate fact covers hover, which is worked out from
 * the layout of the previous frame and so needs its own timing checks.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

/// <summary>The frame lays out again only when something changed: every direct change must still show on the next frame.</summary>
public class LayoutChangeTests
{
    /// <summary>
    /// Each value needs a case in the switch of the theory, as the test data is drawn from the
    /// whole enum. A value without a case changes nothing, and its run then fails where the two
    /// snapshots must differ.
    /// </summary>
    public enum Change
    {
        Move, Resize, Anchors, Pivot, LocalScale, Hide, Show, Reorder, Reparent, DestroyObject,
        ImageDisabled, ImageAdded, ImageDestroyed, RaycastTargetOff, LabelRaycastTargetOn,
        GroupAlpha, GroupBlocksRaycasts, GroupInteractable, GroupAdded, GroupDisabled,
        ButtonDisabled, ButtonAdded, NestedCanvasEnabled, NestedCanvasDestroyed, CanvasDisabled,
        ScreenSize, ReferenceResolution, MatchWidthOrHeight, SortingOrder, CanvasAdded, CanvasNestedUnderAnother,
    }

    /// <summary>
    /// Lies inside A, which covers (100,100)-(300,200), and left of B, which starts at x = 200. It
    /// is also inside Hidden, so showing that object changes what is hovered.
    /// </summary>
    private static readonly Vector2 Pointer = new(150, 150);

    public static TheoryData<Change> Changes => new(Enum.GetValues<Change>());

    /// <summary>What the player and the renderer see: draw list, hits on a grid and the layout rects.</summary>
    private static string Seen(UiFixture f, params SceneObject[] objects)
    {
        var parts = new List<string>();
        foreach (var item in f.DrawList())
            parts.Add($"{item.image?.sceneObject.name ?? item.label!.sceneObject.name} {item.screenRect} {item.color}");
        for (var x = 25; x < 1000; x += 50)
        for (var y = 25; y < 600; y += 50)
            parts.Add(f.Ui.Raycast(new Vector2(x, y))?.name ?? "-");
        foreach (var o in objects) parts.Add(o.name + " " + (f.Ui.TryGetScreenRect(o, out var r) ? r.ToString() : "none"));
        return string.Join('\n', parts);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheNextFrameShowsWhatAFreshLayoutGives(Change change)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = UiFixture.Box(canvas, "Panel", 100, 100, 600, 400);
        var a = UiFixture.Box(panel, "A", 0, 0, 200, 100);
        // only the button takes hits here, and hovering does not change its tint
        a.GetComponent<Image>()!.raycastTarget = false;
        var button = a.AddComponent<Button>();
        // Hover catches up a frame after the layout. If it changed the tint, a change that moves A
        // from under the pointer would make the last snapshots differ from the first one taken
        // after it.
        button.highlightedColor = button.normalColor;
        var b = UiFixture.Box(panel, "B", 100, 50, 200, 100);
        var label = UiFixture.Child(b, "Label");
        label.AddComponent<TextLabel>().text = "B";
        var hidden = UiFixture.Box(panel, "Hidden", 0, 0, 300, 300);
        hidden.SetActive(false);
        // Has no image, so it starts out neither drawn nor hit, and adding an image or a button to
        // it makes a difference that can be seen.
        var bare = UiFixture.Box(panel, "Bare", 400, 0, 100, 100, image: false);
        var nested = UiFixture.Box(panel, "Nested", 300, 200, 100, 100);
        // Starts disabled, so that enabling the canvas and destroying it are both real changes.
        nested.AddComponent<Canvas>().enabled = false;
        var other = f.Canvas("Other", sortingOrder: 1);
        // Covers (600,0)-(800,200) and so overlaps the right end of the panel, which reaches x =
        // 700. Without the overlap, a new sorting order would not change any hit.
        UiFixture.Box(other, "Over", 600, 0, 200, 200);
        f.Input.PointerPosition = Pointer;
        // The second frame lets hover settle on the first frame's layout before the snapshot is
        // taken.
        f.Step(2);
        var objects = new[] { panel, a, b, label, hidden, bare, nested };
        var before = Seen(f, objects);

        switch (change)
        {
            case Change.Move: a.GetComponent<RectLayout>().anchoredPosition = new Vector2(250, 250); break;
            case Change.Resize: b.GetComponent<RectLayout>().sizeDelta = new Vector2(50, 50); break;
            case Change.Anchors: panel.GetComponent<RectLayout>().anchorMax = new Vector2(0.5f, 0.5f); break;
            case Change.Pivot: b.GetComponent<RectLayout>().pivot = new Vector2(1, 1); break;
            case Change.LocalScale: panel.transform.localScale = new Vector3(0.5f, 0.5f, 1); break;
            case Change.Hide: b.SetActive(false); break;
            case Change.Show: hidden.SetActive(true); break;
            // A and B overlap in (200,150)-(300,200). With B moved to the back, grid points such
            // as (225,175) hit A instead of B.
            case Change.Reorder: b.transform.SetAsFirstSibling(); break;
            case Change.Reparent: a.transform.SetParent(b.transform, false); break;
            case Change.DestroyObject: SceneObject.DestroyNow(b); break;
            case Change.ImageDisabled: b.GetComponent<Image>()!.enabled = false; break;
            case Change.ImageAdded: bare.AddComponent<Image>(); break;
            case Change.ImageDestroyed: SceneObject.DestroyNow(b.GetComponent<Image>()); break;
            case Change.RaycastTargetOff: b.GetComponent<Image>()!.raycastTarget = false; break;
            case Change.LabelRaycastTargetOn: label.GetComponent<TextLabel>()!.raycastTarget = true; break;
            // Adding the group is a change in itself. It gets its own frame and a new snapshot, so
            // that only the property set afterwards can account for the difference. The other
            // cases that retake the snapshot do so for the same reason.
            case Change.GroupAlpha: panel.AddComponent<CanvasGroup>(); f.Step(); before = Seen(f, objects); panel.GetComponent<CanvasGroup>()!.alpha = 0.5f; break;
            case Change.GroupBlocksRaycasts: panel.AddComponent<CanvasGroup>(); f.Step(); before = Seen(f, objects); panel.GetComponent<CanvasGroup>()!.blocksRaycasts = false; break;
            case Change.GroupInteractable: panel.AddComponent<CanvasGroup>(); f.Step(); before = Seen(f, objects); panel.GetComponent<CanvasGroup>()!.interactable = false; break;
            case Change.GroupAdded: b.AddComponent<CanvasGroup>().alpha = 0.25f; break;
            case Change.GroupDisabled:
                var g = b.AddComponent<CanvasGroup>();
                g.alpha = 0.25f;
                f.Step();
                before = Seen(f, objects);
                g.enabled = false;
                break;
            case Change.ButtonDisabled: a.GetComponent<Button>()!.enabled = false; break;
            case Change.ButtonAdded: bare.AddComponent<Button>(); break;
            case Change.NestedCanvasEnabled: nested.GetComponent<Canvas>()!.enabled = true; break;
            case Change.NestedCanvasDestroyed: SceneObject.DestroyNow(nested.GetComponent<Canvas>()); break;
            case Change.CanvasDisabled: other.GetComponent<Canvas>()!.enabled = false; break;
            case Change.ScreenSize: f.Runtime.ScreenSize = new Vector2(1280, 720); break;
            case Change.ReferenceResolution: canvas.GetComponent<Canvas>()!.referenceResolution = new Vector2(960, 540); break;
            // On a 1920 × 1080 screen the width and height ratios are both 1 and blending them has
            // no effect. Halving the height first makes them 1 and 0.5, so the match value counts.
            case Change.MatchWidthOrHeight: f.Runtime.ScreenSize = new Vector2(1920, 540); f.Step(); before = Seen(f, objects); canvas.GetComponent<Canvas>()!.matchWidthOrHeight = 1; break;
            case Change.SortingOrder: other.GetComponent<Canvas>()!.sortingOrder = -1; break;
            // Sorted above the other canvases and large enough to cover the whole sampled grid.
            case Change.CanvasAdded: UiFixture.Box(f.Canvas("Late", 3), "Cover", 0, 0, 1000, 600); break;
            case Change.CanvasNestedUnderAnother: other.transform.SetParent(b.transform, false); break;
        }
        f.Step();
        var seen = Seen(f, objects);
        Assert.NotEqual(before, seen);

        // hovering uses the layout the player saw, so it catches up one frame later
        f.Step();
        Assert.Same(f.Ui.Raycast(Pointer), f.Ui.hoveredObject);
        Assert.Equal(seen, Seen(f, objects));
        // The direct call stands as the reference: had the frame kept some part of an old layout,
        // the picture would change here.
        f.Ui.Layout();
        Assert.Equal(seen, Seen(f, objects));
    }

    [Fact]
    public void HoverFollowsAnObjectHiddenUnderAPointerThatDidNotMove()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var back = UiFixture.Box(canvas, "Back", 0, 0, 400, 400);
        back.AddComponent<Button>();
        var front = UiFixture.Box(canvas, "Front", 100, 100, 100, 100);
        front.AddComponent<Button>();
        f.MouseTo(new Vector2(150, 150));
        Assert.Same(front, f.Ui.hoveredObject);

        // hidden after this frame's layout: the next input step already sees through it
        front.SetActive(false);
        // Update is run without EndFrame, so hover is read after the input step but before the
        // frame is completed. A full Step would not show that the hidden object is skipped this
        // early.
        f.Runtime.Update(HeadlessRuntime.Dt);
        Assert.Same(back, f.Ui.hoveredObject);
        f.Runtime.EndFrame();

        front.SetActive(true);
        // An object just shown has to be laid out in one frame before the pointer can find it in
        // the next.
        f.Step(2);
        Assert.Same(front, f.Ui.hoveredObject);
    }
}
