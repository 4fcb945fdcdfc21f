/*
 * Wraps a HeadlessRuntime for UI tests: it sets the screen size, builds canvases and children, and
 * turns mouse gestures into input state followed by a frame. Tests build their objects first, then
 * call the mouse helpers or Step, and read the outcome from the widgets or from DrawList.
 * Disposing the fixture disposes the runtime. CallJournal and PointerJournal are components that
 * log what reaches them as strings, in order of arrival.
 */
using System.Numerics;
using System.Reflection;

namespace CradleCity.Platform.Tests.Ui;

/// <summary>A headless runtime at 1920×1080 (one window pixel per reference unit) with helpers to build UI and drive the mouse.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly HeadlessRuntime _t = new();

    public UiFixture(float width = 1920, float height = 1080) => Runtime.ScreenSize = new Vector2(width, height);

    public Runtime Runtime => _t.Runtime;
    public InputState Input => Runtime.Input;
    public UiSystem Ui => Runtime.Ui;
    public IEnumerable<string> Errors => _t.Errors;
    public LogSink Log => _t.Log;

    public SceneObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return o;
    }

    /// <summary>A child placed by its top-left corner in the parent's reference units.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var o = Child(parent, name);
        var r = o.AddComponent<RectLayout>();
        // With anchors and pivot at zero, anchoredPosition is the offset from the parent's
        // top-left corner and sizeDelta is the full size, so x, y, w and h read as a plain
        // rectangle.
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        if (image) o.AddComponent<Image>();
        return o;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        return o;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(HeadlessRuntime.Dt);
    }

    public void MouseTo(Vector2 p) { Input.PointerPosition = p; Step(); }
    /// <summary>
    /// The position and button are set before the frame runs, so that same frame sees the press in
    /// the right place. Tap therefore takes two frames, one down and one up.
    /// </summary>
    public void MouseDown(Vector2 p) { Input.PointerPosition = p; Input.SetDeviceMouseButton(0, true); Step(); }
    public void MouseUp(Vector2 p) { Input.PointerPosition = p; Input.SetDeviceMouseButton(0, false); Step(); }
    public void Tap(Vector2 p) { MouseDown(p); MouseUp(p); }

    public List<UiDrawItem> DrawList()
    {
        // A fresh list per call lets a caller compare two frames without the second overwriting
        // the first.
        var items = new List<UiDrawItem>();
        Ui.CollectDrawList(items);
        return items;
    }

    public void Dispose() => _t.Dispose();
}

/// <summary>Counts calls of a public operation, so scene-style configured hook calls have a target.</summary>
internal sealed class CallJournal : Component
{
    public readonly List<string> calls = new();

    public void Note(string what) => calls.Add(what);

    public static HookCall Configured(CallJournal target, string arg) =>
        new(target, typeof(CallJournal).GetMethod(nameof(Note), BindingFlags.Public | BindingFlags.Instance), arg, true, "CallJournal.Note");
}

/// <summary>Writes the pointer presses and releases its object receives.</summary>
internal sealed class PointerJournal : Component
{
    public readonly List<string> calls = new();

    protected override void OnPointerPressed(PointerEvent pointer) => calls.Add($"{name} pressed");
    protected override void OnPointerReleased(PointerEvent pointer) => calls.Add($"{name} released");
}
