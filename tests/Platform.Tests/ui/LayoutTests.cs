/*
 * Pins down the arithmetic that turns anchors, pivot, position, size and local scale into
 * rectangles, and the rule for the canvas scale. Two spaces are compared: reference units, in
 * which the layout is written, and screen pixels, which are those units times the canvas scale.
 * Most tests set values and call Layout directly instead of stepping a frame, then pass the result
 * to AssertRect. The origin is the top left corner and y grows downwards.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// On each axis the size is the anchor span times the parent's size, plus sizeDelta. The start
    /// is the point at the pivot's fraction of the anchor span, plus anchoredPosition, minus pivot
    /// times size. For the row with margins, the width is 1920 - 40 = 1880 and x is 960 - 0.5 ×
    /// 1880 = 20.
    /// </summary>
    public static TheoryData<float[], float[]> Placements => new()
    {
        // anchorMin xy, anchorMax xy, pivot xy, anchoredPosition xy, sizeDelta xy  →  x, y, w, h
        { [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100], [910, 490, 100, 100] },
        { [0, 0, 0, 0, 0, 0, 10, 20, 200, 50], [10, 20, 200, 50] },
        // positive y moves down from a top anchor
        { [.5f, .5f, .5f, .5f, .5f, .5f, 0, 100, 100, 100], [910, 590, 100, 100] },
        // bottom-right corner, pivot at the rect's own bottom-right
        { [1, 1, 1, 1, 1, 1, -10, -10, 200, 50], [1710, 1020, 200, 50] },
        // stretched both ways with a margin
        { [0, 0, 1, 1, .5f, .5f, 0, 0, -40, -20], [20, 10, 1880, 1060] },
        // a top bar stretched across, 100 high
        { [0, 0, 1, 0, .5f, 0, 0, 0, 0, 100], [0, 0, 1920, 100] },
        // stretched along y only, pivot offset and pushed left
        { [0, .25f, 0, .75f, 0, .5f, 30, 0, 300, 0], [30, 270, 300, 540] },
    };

    [Theory, MemberData(nameof(Placements))]
    public void AnchorsPivotPositionAndSizePlaceTheRect(float[] s, float[] expected)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var o = UiFixture.Child(canvas, "E");
        var r = o.AddComponent<RectLayout>();
        r.anchorMin = new Vector2(s[0], s[1]);
        r.anchorMax = new Vector2(s[2], s[3]);
        r.pivot = new Vector2(s[4], s[5]);
        r.anchoredPosition = new Vector2(s[6], s[7]);
        r.sizeDelta = new Vector2(s[8], s[9]);
        f.Ui.Layout();
        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), r.screenRect);
        // The default fixture screen gives a scale of 1, so pixels and reference units must agree.
        AssertRect(r.screenRect, r.referenceRect);
    }

    /// <summary>
    /// The scale is (width / 1920)^(1 - match) × (height / 1080)^match. For 1920 × 540 at 0.5 that
    /// is the square root of 1 × 0.5, about 0.7071, where a plain average would give 0.75. For 960
    /// × 1080 the height counts as 960 × 3 / 4 = 720, so at 0.5 the result is the square root of
    /// 0.5 × 2/3, about 0.5774.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    // narrower than 4:3: laid out as 960 x 720, so the layout keeps a 4:3 width
    [InlineData(960, 1080, 0f, 0.5f)]
    [InlineData(960, 1080, 1f, 2f / 3f)]
    [InlineData(960, 1080, 0.5f, 0.57735026f)]
    public void CanvasScaleBlendsWidthAndHeightInLogSpace(float w, float h, float match, float scale)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas().GetComponent<Canvas>();
        canvas.matchWidthOrHeight = match;
        // Read without a frame or a Layout call in between, so the factor must already follow the
        // match value just set.
        Assert.Equal(scale, canvas.scaleFactor, 5);
    }

    [Fact]
    public void At720pTheLayoutKeepsReferenceUnitsAndScalesToPixels()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = f.Canvas();
        var corner = UiFixture.Child(canvas, "TopRight").AddComponent<RectLayout>();
        // With anchor and pivot both at the top right, the box ends at the canvas edge: x is 1920
        // - 300 = 1620 units, or 1080 pixels at a scale of 2/3.
        corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(1, 0);
        corner.sizeDelta = new Vector2(300, 150);
        f.Step();

        AssertRect(new Rect(1620, 0, 300, 150), corner.referenceRect);
        AssertRect(new Rect(1080, 0, 200, 100), corner.screenRect);
    }

    [Fact]
    public void ObjectsWithoutLayoutFillTheirParentAndNestedCanvasesFollowTheOuterLayout()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = f.Canvas();
        var panel = UiFixture.Box(canvas, "Panel", 300, 150, 600, 300);
        var filler = UiFixture.Child(panel, "Filler");
        filler.AddComponent<Image>();
        var nested = UiFixture.Child(filler, "Nested");
        var nestedCanvas = nested.AddComponent<Canvas>();
        // Used on its own, this resolution would give a scale far above 1. The nested canvas must
        // ignore it and keep the outer 2/3.
        nestedCanvas.referenceResolution = new Vector2(100, 100);
        var inner = UiFixture.Box(nested, "Inner", 0, 0, 60, 30);
        f.Ui.Layout();

        var s = 2f / 3f;
        Assert.True(f.Ui.TryGetScreenRect(filler, out var fill));
        AssertRect(new Rect(300 * s, 150 * s, 600 * s, 300 * s), fill);
        Assert.Equal(s, nestedCanvas.scaleFactor, 5);
        AssertRect(new Rect(300 * s, 150 * s, 60 * s, 30 * s), inner.GetComponent<RectLayout>().screenRect);
        // An object outside any canvas gets the answer false, not an exception.
        Assert.False(f.Ui.TryGetScreenRect(new SceneObject("NotUi"), out _));
    }

    [Fact]
    public void LocalScaleScalesTheSubtreeAboutThePivot()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var popup = UiFixture.Box(canvas, "Popup", 100, 100, 400, 200);
        // Moving the pivot to the middle would shift the box, so the position is set again to its
        // centre, (300,200), to keep the same span.
        popup.GetComponent<RectLayout>().pivot = new Vector2(0.5f, 0.5f);
        popup.GetComponent<RectLayout>().anchoredPosition = new Vector2(300, 200);
        var child = UiFixture.Box(popup, "Child", 0, 0, 100, 50);
        popup.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        f.Ui.Layout();

        // unscaled the popup spans (100,100)-(500,300) around its centre (300,200)
        AssertRect(new Rect(200, 150, 200, 100), popup.GetComponent<RectLayout>().screenRect);
        // The child shrinks with its parent and stays at the parent's scaled top left corner,
        // although its own scale is untouched.
        AssertRect(new Rect(200, 150, 50, 25), child.GetComponent<RectLayout>().screenRect);
    }

    [Fact]
    public void InactiveCanvasesAndObjectsAreNotLaidOut()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var box = UiFixture.Box(canvas, "Box", 0, 0, 10, 10);
        box.SetActive(false);
        f.Ui.Layout();
        Assert.False(f.Ui.TryGetScreenRect(box, out _));
        Assert.True(f.Ui.TryGetScreenRect(canvas, out _));

        box.SetActive(true);
        // The box itself is active now; its inactive canvas alone must keep it from being drawn.
        canvas.SetActive(false);
        f.Ui.Layout();
        Assert.False(f.Ui.TryGetScreenRect(canvas, out _));
        Assert.Empty(f.DrawList());
    }

    /// <summary>
    /// Compares each component by itself and accepts a difference that rounds to zero at three
    /// decimals, that is below about 0.0005, since scales such as 2/3 are not exact in floats.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        const int digits = 3;
        Assert.True(
            Math.Round(expected.x - actual.x, digits) == 0 && Math.Round(expected.y - actual.y, digits) == 0 &&
            Math.Round(expected.width - actual.width, digits) == 0 && Math.Round(expected.height - actual.height, digits) == 0,
            $"expected {expected}, got {actual}");
    }
}
