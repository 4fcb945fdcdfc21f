using System.Numerics;

namespace CradleCity.Platform;

/// <summary>One debug line in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>Collects the frame's debug lines (what components draw, and the outlines of every active collider and
/// trigger) while the debug overlay is on; the window host draws them. Nothing is collected while it is off.</summary>
/// <remarks>
/// Lines live for one frame: the list starts empty at frame step 3, components add theirs during the frame, and
/// the collider outlines are added in step 9, after everything has moved. The buffer grows to the busiest frame
/// and is then reused, so a steady frame allocates nothing.
/// </remarks>
public sealed partial class DebugDrawing : RuntimeSystem
{
    /// <summary>Lines kept per frame at most; a runaway loop of draws cannot eat the memory.</summary>
    public const int MaxLines = 1 << 18;

    public static readonly Color SolidColliderColor = new(0.25f, 0.85f, 1f, 1f);
    public static readonly Color TriggerColor = new(1f, 0.6f, 0.1f, 1f);

    private DebugLine[] _lines = new DebugLine[256];
    private int _count;
    private readonly List<Collider> _colliders = new();

    /// <summary>The key that switches the overlay on and off, from the keyboard or an input script.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>The debug overlay. Off: lines are dropped at once.</summary>
    public bool Enabled { get; set; }

    private int _outlinesFrom = -1;

    /// <summary>This frame's lines so far: those drawn by components, then the collider outlines.</summary>
    public ReadOnlySpan<DebugLine> Lines => _lines.AsSpan(0, _count);

    /// <summary>The lines components drew (drawn over everything, so a ray inside a body still shows).</summary>
    public ReadOnlySpan<DebugLine> DrawnLines => _lines.AsSpan(0, _outlinesFrom < 0 ? _count : _outlinesFrom);

    /// <summary>The collider and trigger outlines (hidden where the world is in front of them).</summary>
    public ReadOnlySpan<DebugLine> Outlines => _outlinesFrom < 0 ? default : _lines.AsSpan(_outlinesFrom, _count - _outlinesFrom);

    /// <summary>Lines dropped this frame because <see cref="MaxLines"/> was reached.</summary>
    public int Dropped { get; private set; }

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (!Enabled) return;
        if (_count == _lines.Length)
        {
            if (_count >= MaxLines) { Dropped++; return; }
            Array.Resize(ref _lines, Math.Min(_lines.Length * 2, MaxLines));
        }
        _lines[_count++] = new DebugLine(from, to, color);
    }

    protected internal override void Input()
    {
        _count = 0;
        _outlinesFrom = -1;
        Dropped = 0;
        if (Runtime.Input.GetKeyDown(ToggleKey)) Enabled = !Enabled;
    }

    protected internal override void Late(float dt)
    {
        if (!Enabled) return;
        _outlinesFrom = _count;
        _colliders.Clear();
        SceneQuery.CollectActive(Runtime, _colliders);
        foreach (var c in _colliders) Outline(c);
        _colliders.Clear();
    }

    protected internal override void SceneChanged(Scene scene) => _colliders.Clear();
}

/// <summary>Debug lines from component code: drawn in the window while the debug overlay is on, for this frame only.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Color color) => Runtime.Current?.DebugDrawing.Line(from, to, color);

    /// <summary>A line from <paramref name="start"/> along <paramref name="direction"/>, as long as the direction.</summary>
    public static void Ray(Vector3 start, Vector3 direction, Color color) => Runtime.Current?.DebugDrawing.Line(start, start + direction, color);
}
