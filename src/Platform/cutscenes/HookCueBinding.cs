/*
 * Resolves a cue's call text and JSON argument into a HookCall on an object in the running scene.
 * Bind splits the text with TrySplit, finds the target, picks an overload by whether an argument
 * was given and how well it fits, and converts that argument with TryConstant. Target serves both
 * the call's own object and arguments that refer to scene objects. Failures these steps foresee
 * come back as a null or false result with a reason in words, leaving the caller to report them.
 */
using System.Reflection;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Binds a hook cue to the live scene: the target object or component, the operation and its constant argument, as scene hooks do.</summary>
internal static class HookCueBinding
{
    /// <summary>Splits "/Path#Type.Operation" or "/Path.Operation"; typeName is null for the object's own operations.</summary>
    public static bool TrySplit(string call, out string path, out string? typeName, out string operation)
    {
        // Splits at the last dot, so object names may contain dots: "/A.B.Open" gives path "/A.B"
        // and operation "Open". "/Door#Lock.Open" gives "/Door", "Lock" and "Open".
        path = operation = "";
        typeName = null;
        var dot = call.LastIndexOf('.');
        var hash = call.IndexOf('#');
        // The path needs at least one character after the slash, the operation may not be empty,
        // and a dot before the "#" means no operation follows the type.
        if (call.Length < 2 || call[0] != '/' || dot <= 1 || dot == call.Length - 1 || (hash >= 0 && (dot < hash || hash < 2))) return false;
        operation = call[(dot + 1)..];
        var target = call[..dot];
        if (hash >= 0)
        {
            path = target[..hash];
            typeName = target[(hash + 1)..];
            return typeName.Length > 0;
        }
        path = target;
        return true;
    }

    /// <summary>The bound call, or null with the reason in <paramref name="why"/>.</summary>
    public static HookCall? Bind(Runtime rt, HookCue cue, out string why)
    {
        if (!TrySplit(cue.call, out var path, out var typeName, out var operation)) { why = "not \"/Path#Type.Operation\""; return null; }
        if (Target(rt, path, typeName, out why) is not { } target) return null;

        var type = target.GetType();
        var ops = Operations.For(type, operation);
        var what = type.Name + "." + operation;
        // No overload with zero or one parameter: the reason tells an operation with too many
        // parameters from a name that does not exist.
        if (ops.None.Length == 0 && ops.One.Length == 0)
        {
            why = ops.MoreParameters > 0 ? $"{what} takes {ops.MoreParameters} arguments; a call passes at most one"
                : $"unknown operation {what}{SceneErrors.Suggest(operation, Operations.Names(type))}";
            return null;
        }

        // Undefined means the cue has no argument at all; a JSON null counts as one and goes on to
        // the overloads with a parameter.
        if (cue.arg.ValueKind == JsonValueKind.Undefined)
        {
            if (ops.None.Length > 0) return new HookCall(target, ops.None[0], null, useConstant: true, cue.call);
            why = $"{what} needs an argument (\"arg\")";
            return null;
        }
        if (ops.One.Length == 0) { why = $"{what} takes no argument"; return null; }

        MethodInfo? best = null;
        var bestRank = 0;
        // a cue's constant is read by the cutscene reader, which knows no game converters
        foreach (var m in ops.One)
        {
            var rank = ValueShapes.Rank(m.GetParameters()[0].ParameterType, cue.arg, SceneValueConverterSet.PlatformOnly);
            // Rank 0 means no fit, so best stays null if nothing matches; on a tie the earlier
            // overload wins.
            if (rank > bestRank) { best = m; bestRank = rank; }
        }
        if (best == null) { why = $"{what} does not take {SceneErrors.Kind(cue.arg)}"; return null; }
        if (!TryConstant(rt, cue.arg, best.GetParameters()[0].ParameterType, out var constant, out why)) return null;
        return new HookCall(target, best, constant, useConstant: true, cue.call);
    }

    private static object? Target(Runtime rt, string path, string? typeName, out string why)
    {
        why = "";
        var obj = CutsceneObjects.Find(rt, path);
        if (obj == null) { why = $"\"{path}\" is not in the scene"; return null; }
        object? target = typeName switch
        {
            null or "SceneObject" => obj,
            "Transform" => obj.transform,
            _ => SceneReferences.FindComponent(obj, typeName),
        };
        if (target == null) why = $"{obj.Path} has no {typeName}";
        return target;
    }

    private static bool TryConstant(Runtime rt, JsonElement arg, Type type, out object? value, out string why)
    {
        why = "";
        value = null;
        if (ValueShapes.IsReference(type))
        {
            // Null is a valid constant for a reference parameter, so this succeeds with a null
            // value.
            if (arg.ValueKind == JsonValueKind.Null) return true;
            var text = arg.GetString()!;
            var hash = text.IndexOf('#');
            var componentType = hash >= 0 ? text[(hash + 1)..] : null;
            if (Target(rt, hash >= 0 ? text[..hash] : text, componentType, out why) is not { } found) return false;
            // A path without "#" finds the scene object itself, which is then narrowed to what the
            // parameter wants: its transform, or its component of that type. A parameter that
            // accepts the scene object gets it unchanged.
            value = type == typeof(Transform) && found is SceneObject o ? o.transform
                : !type.IsInstanceOfType(found) && found is SceneObject so ? so.GetComponent(type) : found;
            if (value != null && type.IsInstanceOfType(value)) return true;
            why = $"\"{text}\" is not a {type.Name}";
            return false;
        }
        try
        {
            // The reader is here only to word errors, with "arg" in place of a file name; its
            // exception becomes the reason below.
            value = CutsceneFields.Read(arg, type, new CutsceneReader("arg", CutsceneTrackTypeSet.BuiltInOnly), null);
            return true;
        }
        catch (SceneDataException e)
        {
            why = e.Message;
            return false;
        }
    }
}
