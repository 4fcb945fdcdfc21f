/*
 * Turns reference strings in scene JSON into objects, transforms or components of the tree being
 * built. The readers share FindObject, which walks a path name by name from the scene's roots or
 * from the relative root in ctx.Scope; the component reader then searches the object it lands on.
 * A lookup sees what the tree holds at the moment of the call, so a target and its components must
 * be in place before a value that refers to them is read. Bad references are thrown through
 * ctx.Error, which adds the file, object and field.
 */
using System.Text.Json;
using Reader = System.Func<System.Text.Json.JsonElement, CradleCity.Platform.SceneValueContext, object?>;

namespace CradleCity.Platform;

/// <summary>Reads references: "/Path" from the scene root, "./Path" (or ".") from a prefab instance's root, "#Type" for a component on the object.</summary>
internal static class SceneReferences
{
    public static object? ReadObject(JsonElement e, SceneValueContext ctx)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null: return null;
            case JsonValueKind.String:
                var path = e.GetString()!;
                if (path.Contains('#')) throw ctx.Error($"\"{path}\": an object field takes a path without \"#Type\"");
                return FindObject(path, ctx);
            case JsonValueKind.Object:
                // The default element has kind Undefined, so an empty object {} fails the string
                // check below just as a prefab value of the wrong kind does.
                JsonElement prefab = default;
                foreach (var p in e.EnumerateObject())
                {
                    if (p.NameEquals("prefab")) prefab = p.Value;
                    else throw ctx.Error($"unknown key \"{p.Name}\" (a template takes only \"prefab\")");
                }
                if (prefab.ValueKind != JsonValueKind.String) throw ctx.Error(SceneErrors.Found("{ \"prefab\": \"file\" }", prefab));
                return ctx.Build.TemplateFor(prefab.GetString()!, ctx);
            default:
                throw ctx.Error(SceneErrors.Found(ValueShapes.Describe(typeof(SceneObject), false, ctx.Values), e));
        }
    }

    public static object? ReadTransform(JsonElement e, SceneValueContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw ctx.Error(SceneErrors.Found("an object path (\"/Path\")", e));
        var path = e.GetString()!;
        var hash = path.IndexOf('#');
        // "#Transform" is tolerated and cut off: "/Door#Transform" has its hash at index 5, so
        // "/Door" is looked up. A different suffix is an error.
        if (hash >= 0 && path[(hash + 1)..] != "Transform") throw ctx.Error($"\"{path}\": a Transform field takes a path without \"#Type\"");
        return FindObject(hash >= 0 ? path[..hash] : path, ctx).transform;
    }

    public static Reader ComponentReader(Type type) => (e, ctx) =>
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw ctx.Error(SceneErrors.Found(ValueShapes.Describe(type, false, ctx.Values), e));
        var path = e.GetString()!;
        var hash = path.IndexOf('#');
        var obj = FindObject(hash >= 0 ? path[..hash] : path, ctx);
        if (hash < 0)
        {
            // With no "#Type", the first component in list order that fits the field's type wins.
            // The type may be an interface, since the test is IsInstanceOfType.
            foreach (var c in obj.Components)
                if (type.IsInstanceOfType(c)) return c;
            throw ctx.Error($"dangling reference \"{path}\": {obj.Path} has no {type.Name}");
        }
        var typeName = path[(hash + 1)..];
        var found = FindComponent(obj, typeName)
            ?? throw ctx.Error($"dangling reference \"{path}\": {obj.Path} has no {typeName}");
        // The lookup by name ignores the field's type, so a component can exist and still not fit
        // the field. Checking here reports that against the path instead of letting the assignment
        // fail later.
        return type.IsInstanceOfType(found) ? found
            : throw ctx.Error($"\"{path}\": {typeName} is not a {type.Name}");
    };

    /// <summary>The first component whose class, or a base class, has this name.</summary>
    public static Component? FindComponent(SceneObject obj, string typeName)
    {
        // Names are compared without namespace, from the component's own class up to, but not
        // including, Component. So "#Component" matches nothing, and neither does the name of an
        // interface.
        foreach (var c in obj.Components)
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    /// <summary>Finds the object a path names among the objects being built; a missing one is a dangling reference.</summary>
    public static SceneObject FindObject(string path, SceneValueContext ctx)
    {
        SceneObject? at;
        string rest;
        // Both spellings have no step after the prefix, so the code below would refuse them: "."
        // as not a path, "./" as naming no object.
        if (path == "." || path == "./")
        {
            return ctx.Scope.RelativeRoot
                ?? throw ctx.Error($"\"{path}\" names a prefab's own root; in a scene file write a path from the scene root (\"/Name\")");
        }
        if (path.StartsWith("./", StringComparison.Ordinal))
        {
            at = ctx.Scope.RelativeRoot;
            rest = path[2..];
        }
        else if (path.StartsWith('/'))
        {
            // A null position means the walk has not entered an object yet, so the first step
            // searches the tree's roots. "/World/Zone" finds root "World", then its child "Zone".
            at = null;
            rest = path[1..];
        }
        else
        {
            throw ctx.Error($"\"{path}\" is not a path: write \"/From/Scene/Root\" or \"./From/Prefab/Root\"");
        }
        if (rest.Length == 0) throw ctx.Error($"\"{path}\" names no object");

        foreach (var part in rest.Split('/'))
        {
            // A trailing slash also ends here: "/World/" splits into "World" and an empty step.
            if (part.Length == 0) throw ctx.Error($"\"{path}\" has an empty step (\"//\")");
            var next = at == null ? RootNamed(ctx.Scope.Tree, part) : ChildNamed(at, part);
            if (next == null)
            {
                var under = at == null ? "at the scene root" : "under " + at.Path;
                throw ctx.Error($"dangling reference \"{path}\": no object \"{part}\" {under}");
            }
            at = next;
        }
        // Not null here: rest is not empty, so the loop runs at least once, and each pass either
        // sets the position or throws.
        return at!;
    }

    private static SceneObject? RootNamed(SceneTree tree, string name)
    {
        // Names match exactly, including case. If two roots share a name, the first one in the
        // tree is taken.
        foreach (var r in tree.Roots)
            if (r.name == name) return r;
        return null;
    }

    private static SceneObject? ChildNamed(SceneObject parent, string name)
    {
        // Same rule as for roots: exact match, first child wins. Only direct children are
        // searched, so a path must spell out each level.
        var children = parent.transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].sceneObject.name == name) return children[i].sceneObject;
        return null;
    }
}
