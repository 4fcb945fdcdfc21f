/*
 * Turns callbacks into text such as "a.frame", so that several recorders sharing one list show the
 * order of their calls across objects.
 */
namespace CradleCity.Platform.Tests.Core;

/// <summary>Writes every life-cycle call it receives into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> journal;
    public string label = "r";

    /// <summary>
    /// Without a journal the call is dropped silently, so set the journal before adding the
    /// component.
    /// </summary>
    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnActivated() => Note("activated");
    protected override void OnDeactivated() => Note("deactivated");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnDestroyed() => Note("destroyed");
}
