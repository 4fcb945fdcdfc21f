/*
 * Brings other content files into a build: an include splices a list of objects in place of one
 * entry, a prefab fills one object, and a template is a detached object kept in _templates for
 * fields to share. Each route checks the path, calls Files.Enter, works inside the file and then
 * calls Files.Leave, so files opened meanwhile nest within it and a chain that returns to an open
 * file is refused instead of recursing without end. A SceneObject takes its name when constructed,
 * so EffectiveName walks the prefab chain for a name before Apply fills the object.
 */
using System.Text.Json;

namespace CradleCity.Platform;

internal sealed partial class SceneBuild
{
    /// <summary>Splices the objects of another file ({"objects": [...]}) in place of an include entry.</summary>
    private void Include(JsonElement entry, JsonElement include, SceneObject? parent, FileScope scope, List<SceneObject>? roots, string at)
    {
        foreach (var p in entry.EnumerateObject())
            if (!p.NameEquals("include"))
                throw SceneErrors.At(scope.File, PathOf(parent), at + "." + p.Name, "an include entry takes no other keys");
        if (include.ValueKind != JsonValueKind.String)
            throw SceneErrors.At(scope.File, PathOf(parent), at + ".include", SceneErrors.Found("a file path", include));
        // Enter runs only once the path has passed, and its message is stored in problem, so both
        // failures share the throw below.
        if (!Files.TryCheck(include.GetString()!, out var file, out var problem) || (problem = Files.Enter(file)) != null)
            throw SceneErrors.At(scope.File, PathOf(parent), at + ".include", problem!);
        var root = Files.Load(file);
        // A default element has kind Undefined, so a root that is no object and a root without
        // "objects" both end at the array check below.
        JsonElement objects = default;
        if (root.ValueKind == JsonValueKind.Object)
            foreach (var p in root.EnumerateObject())
            {
                if (p.NameEquals("objects")) objects = p.Value;
                else throw SceneErrors.At(file, null, p.Name, "unknown key (an included file holds \"objects\")");
            }
        if (objects.ValueKind != JsonValueKind.Array)
            throw SceneErrors.At(file, null, null, "an included file holds { \"objects\": [...] }");
        // The include entry already counted as one in its own list; adding what it brings keeps
        // progress in step: 3 entries, one of them including 5 objects, give 8. CountEntries
        // enumerates an array, so the kind check has to come first.
        _estimate += CountEntries(objects);
        // "./" in the included objects means what it means where they are spliced in
        BuildEntries(objects, parent, new FileScope(file, scope.RelativeRoot, scope.Tree), roots, "objects");
        Files.Leave();
    }

    /// <summary>The name an entry gives its object: its own, or else its prefab's.</summary>
    /// <param name="parent">Where the object goes (null at the root); its path is only worked out for a message.</param>
    /// <param name="list">The list the entry sits in ("objects", "children"), or null for a prefab file's root.</param>
    private string EffectiveName(JsonElement def, string file, SceneObject? parent, string? list, int index)
    {
        // An own name wins, and the prefab is then not opened. Otherwise the search goes down the
        // chain: an entry naming prefab A, whose root names only prefab B, whose root is called
        // "Lamp", yields "Lamp". The element must be an object, as TryGetProperty throws on other
        // kinds.
        if (def.TryGetProperty("name", out var name))
        {
            if (name.ValueKind != JsonValueKind.String) throw SceneErrors.At(file, PathOf(parent), NameLabel(list, index), SceneErrors.Found("a string", name));
            var s = name.GetString()!;
            if (s.Length == 0) throw SceneErrors.At(file, PathOf(parent), NameLabel(list, index), "an object name cannot be empty");
            if (s.Contains('/') || s.Contains('#'))
                throw SceneErrors.At(file, PathOf(parent), NameLabel(list, index), $"\"{s}\": object names cannot hold '/' or '#' (paths use them)");
            return s;
        }
        if (def.TryGetProperty("prefab", out var prefab))
        {
            var inner = PrefabFile(prefab, file, parent);
            if (Files.Enter(inner) is { } cycle) throw SceneErrors.At(file, PathOf(parent), "prefab", cycle);
            var result = EffectiveName(PrefabRoot(inner), inner, parent, null, 0);
            Files.Leave();
            return result;
        }
        throw SceneErrors.At(file, PathOf(parent), NameLabel(list, index), "an object needs a name");
    }

    private static string PathOf(SceneObject? obj) => obj?.Path ?? "/";

    private static string NameLabel(string? list, int index) => list == null ? "name" : Slot(list, index) + ".name";

    private void ApplyPrefab(SceneObject obj, JsonElement prefab, FileScope scope, int firstPending)
    {
        // A bad path or a cycle is reported against the file that names the prefab, not the prefab
        // itself, because the faulty key stands there.
        var file = PrefabFile(prefab, scope.File, obj);
        if (Files.Enter(file) is { } cycle) throw SceneErrors.At(scope.File, obj.Path, "prefab", cycle);
        // inside the prefab, "./" is this instance's root
        Apply(obj, PrefabRoot(file), new FileScope(file, obj, scope.Tree), firstPending);
        Files.Leave();
    }

    private string PrefabFile(JsonElement prefab, string file, SceneObject? at)
    {
        if (prefab.ValueKind != JsonValueKind.String) throw SceneErrors.At(file, PathOf(at), "prefab", SceneErrors.Found("a file path", prefab));
        return Files.TryCheck(prefab.GetString()!, out var canonical, out var problem) ? canonical
            : throw SceneErrors.At(file, PathOf(at), "prefab", problem!);
    }

    private JsonElement PrefabRoot(string file)
    {
        var root = Files.Load(file);
        // Checked before the include test because TryGetProperty throws on anything but an object;
        // callers also count on getting an object back.
        if (root.ValueKind != JsonValueKind.Object)
            throw SceneErrors.At(file, null, null, SceneErrors.Found("one object (a prefab file holds a single object)", root));
        if (root.TryGetProperty("include", out _))
            throw SceneErrors.At(file, null, "include", "a prefab file holds one object, not an include");
        return root;
    }

    /// <summary>The detached template for a prefab named by a field; built once per build and shared by every field naming the same file.</summary>
    internal SceneObject TemplateFor(string relative, SceneValueContext ctx)
    {
        var file = Files.Check(relative, ctx.Error);
        // The tree counts only for the first field naming a file; later ones get the template
        // built with that first tree.
        return _templates.TryGetValue(file, out var known) ? known : BuildTemplate(file, ctx.Scope.Tree);
    }

    private SceneObject BuildTemplate(string file, SceneTree tree)
    {
        if (Files.Enter(file) is { } cycle) throw SceneErrors.At(file, null, null, cycle);
        var root = PrefabRoot(file);
        var template = new SceneObject(EffectiveName(root, file, null, null, 0), detached: true);
        // Registered before Apply, so a lookup of the same file while its contents are built, or
        // later in ResolveFields, returns this one object.
        _templates[file] = template;
        // Starting at the current end of _pending keeps earlier entries apart. ResolveFields
        // compares with Count on each turn, so it also reaches components queued while it runs.
        Apply(template, root, new FileScope(file, template, tree), _pending.Count);
        Files.Leave();
        ObjectBuilt();
        return template;
    }
}
