using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Raises its hook the first time each collider with a chosen tag enters its trigger, so a ball that bounces back in counts once.</summary>
public class FirstEntryRelay : Component
{
    public List<string> Tag = new();
    public EventHook FirstEnter;

    private readonly HashSet<Collider> _seen = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Tag.Contains(other.sceneObject.tag) || !_seen.Add(other)) return;
        FirstEnter?.Raise();
    }
}
