/*
 * Holds the component types, value types and helpers that the scene data tests share. Source opens
 * the fixture folder with the components declared here, FromText builds a scene from a string,
 * Find and Get look up the result by path, and ErrorOf returns the message of a build that must
 * fail. Probe has the fields to be set, and Relay records the calls it gets.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.SceneData;

public enum Mood { Calm, Happy }

[Flags]
public enum Sense { None = 0, Sight = 1, Sound = 2 }

/// <summary>A game record: set from a JSON object field by field.</summary>
public sealed class Line
{
    public string speaker;
    public string text;
    public float seconds;
}

public struct Spot
{
    public Vector3 at;
    public float radius;
}

/// <summary>One field of every kind scene data can set.</summary>
public sealed class Probe : Component
{
    public int count;
    public float speed;
    public double ratio;
    public bool flag;
    public string label;
    public Mood mood;
    public Sense senses;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 weights;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public string[] words;
    public List<int> numbers;
    public List<Line> lines;
    public Spot spot;
    public int? limit;
    public SceneObject target;
    public Transform anchor;
    public Relay relay;
    public Probe peer;
    public SceneObject spawn;
    public SceneObject spawnAgain;
    public EventHook onPing;
    public EventHook<float> onLevel;
    /// <summary>
    /// A private field that the attribute opens to scene data. Starting at -1 lets a test tell an
    /// untouched field from one set to 0, and Secret reads it back.
    /// </summary>
    [SceneField] private int secret = -1;

    public int Secret => secret;
    public float Level { get; set; }
}

/// <summary>Receives hook calls into a journal; its overloads are picked by the argument's kind.</summary>
public sealed class Relay : Component
{
    public List<string> Tag;
    public EventHook TriggerEnter;
    public readonly List<string> journal = new();

    public void Ping() => journal.Add("ping");
    /// <summary>
    /// Each overload writes its own type word, so the journal shows which one was picked: "int 3"
    /// or "string 3".
    /// </summary>
    public void Take(int n) => journal.Add("int " + n);
    public void Take(float f) => journal.Add("float " + f);
    public void Take(string s) => journal.Add("string " + s);
    public void Level(float v) => journal.Add("level " + v);
    public void Pick(Probe p) => journal.Add("pick " + p.name);
    /// <summary>
    /// Two parameters are more than a hook call can pass, so naming this operation in a scene is an
    /// error.
    /// </summary>
    public void Both(int a, int b) => journal.Add("both " + (a + b));
}

public sealed class Marker : Component
{
    public string note;
}

internal static class SceneFixture
{
    public static readonly Type[] Components = [typeof(Probe), typeof(Relay), typeof(Marker)];

    /// <summary>The small content folder copied next to the tests.</summary>
    public static string Content => Path.Combine(AppContext.BaseDirectory, "scenedata", "fixtures");

    public static ContentSceneSource Source() => ContentSceneSource.WithComponentTypes(Content, Components);

    /// <summary>Builds JSON written with single quotes (less noise in C# strings) as the file "t.json".</summary>
    public static SceneContent FromText(string json) => Source().BuildFromText("t.json", json.Replace('\'', '"'));

    /// <summary>
    /// Walks from a root down by name: "/World/LampA" takes the root World, then its child LampA. A
    /// missing step throws instead of returning null, so a wrong path fails where it is used.
    /// </summary>
    public static SceneObject Find(this SceneContent scene, string path)
    {
        var parts = path.Trim('/').Split('/');
        var at = scene.Roots.First(r => r.name == parts[0]).transform;
        foreach (var p in parts.Skip(1)) at = at.Find(p) ?? throw new InvalidOperationException("no " + path);
        return at.sceneObject;
    }

    public static T Get<T>(this SceneContent scene, string path) where T : Component =>
        scene.Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>
    /// Assert.Throws wants exactly SceneDataException, so another exception type, even a derived
    /// one, or a build that succeeds fails the test.
    /// </summary>
    public static string ErrorOf(Func<object> build) => Assert.Throws<SceneDataException>(build).Message;
}
