using System.Numerics;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>A headless runtime with helpers that build small physics scenes and step them in fixed steps.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsFixture(ISceneSource scenes = null) => Test = new HeadlessRuntime(scenes);

    public HeadlessRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public PhysicsSystem World => Runtime.Physics;

    /// <summary>Runs whole frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(Step);
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A 40 × 1 × 40 static box whose top face is at y = 0.</summary>
    public static SceneObject Floor(int layer = 0) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    public static Rigidbody Crate(string name, Vector3 position, Quaternion rotation = default)
    {
        var o = Box(name, position, Vector3.One);
        if (rotation != default) o.transform.rotation = rotation;
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>A standing character: capsule of radius 0.5 and height 2 whose bottom is at <paramref name="feet"/>.</summary>
    public static CharacterMover Walker(Vector3 feet, string tag = "Player")
    {
        var o = new SceneObject("Walker") { tag = tag };
        o.transform.position = feet;
        return o.AddComponent<CharacterMover>();
    }

    public static BoxCollider Zone(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Writes each trigger callback it gets as "enter Other" / "stay Other" / "exit Other" with the step number.</summary>
internal sealed class TriggerLog : Component
{
    public List<string> lines = new();
    public Func<int> clock = null;

    private void Note(string phase, Collider other) =>
        lines.Add(clock == null ? $"{phase} {other.name}" : $"{clock()} {phase} {other.name}");

    protected override void OnTriggerEntered(Collider other) => Note("enter", other);
    protected override void OnTriggerStaying(Collider other) => Note("stay", other);
    protected override void OnTriggerExited(Collider other) => Note("exit", other);

    /// <summary>Runs of the same phase folded: "enter A", "stay A ×3", "exit A".</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        string last = null;
        var count = 0;
        foreach (var line in lines)
        {
            if (line == last) { count++; continue; }
            if (last != null) folded.Add(count > 1 ? $"{last} x{count}" : last);
            last = line;
            count = 1;
        }
        if (last != null) folded.Add(count > 1 ? $"{last} x{count}" : last);
        return folded;
    }
}
