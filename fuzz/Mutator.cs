/*
 * Turns a seed into one FuzzCase: Make draws a start scene and a kind of damage, and the helpers
 * here write the damaged bytes or settings into the case and add a line to Steps saying what was
 * done. The content folder is listed once, in the constructor, and only read after that, so the
 * damage lives in the case and not on disk. One Random is passed from helper to helper, so adding,
 * dropping or reordering a draw changes what existing seeds produce.
 */
using System.Text;

namespace CradleCity.Fuzz;

/// <summary>Builds a <see cref="FuzzCase"/> from a seed: picks what to damage (a content file, the preference file, an input
/// script or the arguments) and how, from the families of damage people and broken tools produce.</summary>
public sealed class Mutator
{
    /// <summary>
    /// Gameplay stands twice, so it is drawn 2 times in 5 and each other scene 1 in 5.
    /// </summary>
    private static readonly string[] Scenes = ["splash", "MainMenu", "LevelSelection", "Gameplay", "Gameplay"];

    /// <summary>
    /// Relative to the content root and with forward slashes on every platform, because
    /// DamageContent tests for prefixes such as scenes/ and uses these paths as keys in
    /// ContentFiles.
    /// </summary>
    private readonly string[] _contentFiles;
    private readonly string _contentRoot;
    private readonly string[] _scripts;

    public Mutator(string contentRoot)
    {
        _contentRoot = contentRoot;
        // Sorted because the file system promises no order: a seed draws an index, which must mean
        // the same file on every machine.
        _contentFiles = Directory.GetFiles(contentRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        _scripts = Directory.GetFiles(contentRoot, "*.input", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        // DamageContent indexes this list unchecked, so an empty one is refused here; having no
        // scripts is fine, as DamageScript has a built-in one.
        if (_contentFiles.Length == 0) throw new ArgumentException($"no content files in {contentRoot}");
    }

    /// <summary>A preference file as the game writes it, with a few levels unlocked and suits bought.</summary>
    public static readonly string SamplePrefs = """
        {
          "int": {
            "Cash": 500,
            "FirstTime": 1,
            "Level": 2,
            "RewardState": 1,
            "Suit0": 1,
            "UnloackedSkin": 0,
            "UnlockLevel0": 1,
            "UnlockLevel1": 1,
            "UnlockLevel2": 1
          },
          "float": {
            "MainAudio": 0.5,
            "SFXAudio": 1
          }
        }

        """;

    public FuzzCase Make(int seed)
    {
        var rng = new Random(seed);
        var c = new FuzzCase(seed) { Scene = Scenes[rng.Next(Scenes.Length)] };
        // Shares out of 100: content 55, preferences 20, script 10, arguments 10, preference path
        // 4, prefab chain 1. A roll of 74 still damages preferences, 75 a script.
        var roll = rng.Next(100);
        if (roll < 55) DamageContent(c, rng);
        else if (roll < 75) DamagePrefs(c, rng);
        else if (roll < 85) DamageScript(c, rng);
        else if (roll < 95) HostileArguments.Add(c, rng, _contentFiles);
        else if (roll < 99) OddPrefsPath(c, rng);
        else LongPrefabChain(c, rng);
        // now and then two things are wrong at once
        if (rng.Next(8) == 0) DamageContent(c, rng);
        return c;
    }

    /// <summary>
    /// May also move the start scene: damage to scenes/MainMenu.json starts MainMenu 3 times in 4,
    /// while a scene not in Scenes leaves the start as it was.
    /// </summary>
    private void DamageContent(FuzzCase c, Random rng)
    {
        var file = _contentFiles[rng.Next(_contentFiles.Length)];
        // Bytes already in the case come first, so a second round adds to earlier damage, or to
        // the scene LongPrefabChain edited, instead of undoing it.
        var bytes = c.ContentFiles.TryGetValue(file, out var already) ? already : File.ReadAllBytes(Path.Combine(_contentRoot, file));
        var other = File.ReadAllBytes(Path.Combine(_contentRoot, _contentFiles[rng.Next(_contentFiles.Length)]));
        var (damaged, what) = JsonDamage.Apply(bytes, file, other, rng, 1 + rng.Next(2));
        c.ContentFiles[file] = damaged;
        c.Steps.Add($"{file}: {what}");
        // start where the damaged file is read, most of the time
        if (file.StartsWith("scenes/", StringComparison.Ordinal) && file != "scenes/build-order.json" && rng.Next(4) != 0)
            c.Scene = Path.GetFileNameWithoutExtension(file) is var name && Scenes.Contains(name) ? name : c.Scene;
        else if (file.StartsWith("gameplay/", StringComparison.Ordinal) || file.StartsWith("cutscenes/", StringComparison.Ordinal))
            c.Scene = "Gameplay";
    }

    // Prefab variants naming the next one, thousands deep, placed at the top of the start scene.
    private void LongPrefabChain(FuzzCase c, Random rng)
    {
        var depth = rng.Next(2) == 0 ? 100 : 2_000;
        // With a depth of 100, chain-0 names chain-1 and so on up to chain-99, which names
        // chain-100, the end that names no prefab.
        for (var i = 0; i < depth; i++)
            c.ContentFiles[$"prefabs/chain-{i}.json"] = Encoding.UTF8.GetBytes($"{{\"prefab\": \"prefabs/chain-{i + 1}.json\"}}");
        c.ContentFiles[$"prefabs/chain-{depth}.json"] = Encoding.UTF8.GetBytes("{\"name\": \"End\"}");
        var scene = $"scenes/{c.Scene}.json";
        // Read from disk and not from the case, so this must run before DamageContent, whose edit
        // of the same scene it would overwrite.
        var text = File.ReadAllText(Path.Combine(_contentRoot, scene));
        // The place just after the array's opening bracket. The inserted text ends in a comma, so
        // it counts on another object following.
        var at = text.IndexOf('[', text.IndexOf("\"objects\"", StringComparison.Ordinal)) + 1;
        c.ContentFiles[scene] = Encoding.UTF8.GetBytes(text.Insert(at, " { \"prefab\": \"prefabs/chain-0.json\", \"name\": \"Deep\" },"));
        c.Steps.Add($"{scene}: a chain of {depth} prefabs");
    }

    private static void DamagePrefs(FuzzCase c, Random rng)
    {
        var (damaged, what) = rng.Next(10) switch
        {
            0 => (ManyKeys(rng), "many keys"),
            _ => JsonDamage.Apply(Encoding.UTF8.GetBytes(SamplePrefs), "prefs.json", Encoding.UTF8.GetBytes("{\"int\": {}, \"float\": {}}"), rng, 1 + rng.Next(3)),
        };
        c.Prefs = damaged;
        c.Steps.Add($"prefs.json: {what}");
    }

    /// <summary>
    /// The JSON is well formed and only its size is hostile: keys run from UnlockLevel0 to
    /// UnlockLevel11999 or UnlockLevel299999.
    /// </summary>
    private static byte[] ManyKeys(Random rng)
    {
        var sb = new StringBuilder("{\"int\": {");
        var n = rng.Next(2) == 0 ? 12_000 : 300_000;
        for (var i = 0; i < n; i++) sb.Append(i == 0 ? "" : ",").Append("\"UnlockLevel").Append(i).Append("\": 1");
        return Encoding.UTF8.GetBytes(sb.Append("}, \"float\": {}}").ToString());
    }

    private void DamageScript(FuzzCase c, Random rng)
    {
        var script = _scripts.Length == 0 ? "0.5 key down W\n2 key up W\n" : File.ReadAllText(_scripts[rng.Next(_scripts.Length)]);
        var (damaged, what) = ScriptDamage.Apply(script, rng);
        c.Input = damaged;
        c.Steps.Add($"input script: {what}");
    }

    private static void OddPrefsPath(FuzzCase c, Random rng)
    {
        string[] kinds = ["folder", "pipe", "link to nothing", "link loop"];
        // Only the kind is recorded; nothing is made on disk here.
        c.PrefsKind = kinds[rng.Next(kinds.Length)];
        c.Steps.Add($"prefs path is a {c.PrefsKind}");
    }
}
