using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Turns trigger contacts of colliders with chosen tags into hooks.</summary>
public class TriggerRelay : Component
{
    public List<string> Tag = new();
    public EventHook TriggerEnter;
    public EventHook TriggerStay;
    public EventHook TriggerExit;

    protected override void OnTriggerEntered(Collider other) { if (Counts(other)) TriggerEnter?.Raise(); }
    protected override void OnTriggerStaying(Collider other) { if (Counts(other)) TriggerStay?.Raise(); }
    protected override void OnTriggerExited(Collider other) { if (Counts(other)) TriggerExit?.Raise(); }

    private bool Counts(Collider other) => Tag.Contains(other.sceneObject.tag);
}

/// <summary>Raises a hook a number of scaled seconds after it is asked to.</summary>
public class DelayEvents : Component
{
    public EventHook DelayEvent;

    public void CallAfterDelay(float time) => StartSequence(DelayTrigger(time));

    private System.Collections.IEnumerator DelayTrigger(float time)
    {
        yield return Wait.Seconds(time);
        DelayEvent?.Raise();
    }
}
