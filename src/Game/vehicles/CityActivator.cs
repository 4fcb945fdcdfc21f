using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>
/// Switches on a list of scene objects when it becomes active. Given an area, it keeps them on only while one of
/// the watched transforms (the camera, the player) is inside the area grown by <see cref="margin"/>, so far blocks
/// of the city cost nothing.
/// </summary>
public class CityActivator : Component
{
    public List<SceneObject> city = new();

    /// <summary>Centre of the area on the ground (x, z). Unused while <see cref="areaSize"/> is zero.</summary>
    public Vector2 areaCenter;
    /// <summary>Width and depth of the area; zero means no area: the list is switched on once, on activation.</summary>
    public Vector2 areaSize;
    /// <summary>How far outside the area a watcher switches the list on; beyond it the fog hides the block.</summary>
    public float margin = 70f;
    /// <summary>Extra distance past the margin before the list goes off again, so walking along the edge does not flicker.</summary>
    public float hysteresis = 10f;
    /// <summary>What counts as "near": the inactive ones (the player while driving) are skipped.</summary>
    public List<Transform> watch = new();

    private bool _on;
    private bool _applied;

    public bool HasArea => areaSize.X > 0 && areaSize.Y > 0;

    /// <summary>Whether the list is switched on now.</summary>
    public bool IsOn => _on;

    protected override void OnActivated()
    {
        if (HasArea) { Apply(AnyWatcherWithin(margin)); return; }
        foreach (var o in city) o.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!HasArea) return;
        // on at the margin, off only past margin + hysteresis
        var near = AnyWatcherWithin(_on ? margin + hysteresis : margin);
        if (near != _on || !_applied) Apply(near);
    }

    private void Apply(bool on)
    {
        _on = on;
        _applied = true;
        foreach (var o in city) o.SetActive(on);
    }

    private bool AnyWatcherWithin(float grow)
    {
        var half = areaSize * 0.5f + new Vector2(grow, grow);
        foreach (var t in watch)
        {
            if (t == null || !t.sceneObject.activeInHierarchy) continue;
            var p = t.position;
            if (MathF.Abs(p.X - areaCenter.X) <= half.X && MathF.Abs(p.Z - areaCenter.Y) <= half.Y) return true;
        }
        return false;
    }
}
