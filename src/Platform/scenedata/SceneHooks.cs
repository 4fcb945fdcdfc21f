/*
 * Turns a JSON list of calls into an EventHook that invokes operations on scene objects and their
 * components. The delegate from Reader makes the hook and passes each list item to ReadCall, which
 * splits the call text and finds the target; Bind then picks the overload and settles where its
 * argument comes from. Targets are looked up by path, so the objects must already exist, as they
 * do when ResolveFields reads field values in the second pass.
 */
using System.Reflection;
using System.Text.Json;
using Reader = System.Func<System.Text.Json.JsonElement, CradleCity.Platform.SceneValueContext, object?>;

namespace CradleCity.Platform;

/// <summary>Reads hooks: a list of calls { "call": "/Path#Type.Operation", "arg": value } (or "/Path.Operation" for the object's own operations).</summary>
internal static class SceneHooks
{
    public static Reader Reader(Type hookType)
    {
        // Worked out once per hook type and captured by the delegate, so reading a value does not
        // repeat the walk up the base types.
        var raised = RaisedType(hookType);
        return (e, ctx) =>
        {
            // A JSON null gives no hook, whereas an empty list gives a hook without calls.
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Array) throw ctx.Error(SceneErrors.Found(ValueShapes.Describe(hookType, false, ctx.Values), e));
            EventHook hook;
            try { hook = (EventHook)Activator.CreateInstance(hookType)!; }
            catch (Exception ex) { throw ctx.Error($"could not create a {hookType.Name}: {(ex.InnerException ?? ex).Message}"); }
            var i = 0;
            foreach (var item in e.EnumerateArray()) hook.AddConfigured(ReadCall(item, raised, ctx.Element(i++)));
            return hook;
        };
    }

    /// <summary>T of an EventHook&lt;T&gt; (the raised value's type), or null for a plain hook.</summary>
    private static Type? RaisedType(Type hookType)
    {
        // Climbing the base types lets a class derived from EventHook<int> count as raising an
        // int, though it is not generic itself.
        for (var t = hookType; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventHook<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static HookCall ReadCall(JsonElement item, Type? raised, SceneValueContext ctx)
    {
        if (item.ValueKind != JsonValueKind.Object) throw ctx.Error(SceneErrors.Found("a call { \"call\": \"/Path#Type.Operation\" }", item));
        // Undefined stands for "not given". That exposes a repeated key, which the enumerator
        // yields twice, and keeps a missing "arg" apart from an explicit null, which is a real
        // argument.
        JsonElement call = default, arg = default;
        foreach (var p in item.EnumerateObject())
        {
            if (p.NameEquals("call"))
            {
                if (call.ValueKind != JsonValueKind.Undefined) throw ctx.Error("\"call\" given twice");
                call = p.Value;
            }
            else if (p.NameEquals("arg"))
            {
                if (arg.ValueKind != JsonValueKind.Undefined) throw ctx.Error("a call passes at most one argument (\"arg\" given twice)");
                arg = p.Value;
            }
            else if (p.NameEquals("args") || p.Name.StartsWith("arg", StringComparison.Ordinal))
                throw ctx.Error($"a call passes at most one argument, as \"arg\" (found \"{p.Name}\")");
            else
                throw ctx.Error($"unknown key \"{p.Name}\" in a call (a call takes \"call\" and \"arg\")");
        }
        if (call.ValueKind != JsonValueKind.String) throw ctx.Error(SceneErrors.Found("\"call\": \"/Path#Type.Operation\"", call));
        var text = call.GetString()!;
        // The last dot ends the target, so object names may hold dots: "/Lamp.001.Toggle" means
        // Toggle on "/Lamp.001". In "/Rig#Door.Open" the hash is at 4 and the dot at 9, giving
        // path "/Rig", type "Door" and operation "Open".
        var dot = text.LastIndexOf('.');
        var hash = text.IndexOf('#');
        // Refuses a missing or leading dot, an empty operation, and a dot that belongs to the path
        // only, as in "/a.b#Door".
        if (dot <= 0 || dot == text.Length - 1 || (hash >= 0 && dot < hash))
            throw ctx.Error($"\"{text}\": expected \"/Path#Type.Operation\" or \"/Path.Operation\"");

        var targetText = text[..dot];
        var operation = text[(dot + 1)..];
        var objectPath = hash >= 0 ? targetText[..hash] : targetText;
        var obj = SceneReferences.FindObject(objectPath, ctx);
        object target = obj;
        if (hash >= 0)
        {
            var typeName = targetText[(hash + 1)..];
            // These two names are settled before the component search, because they stand for the
            // object itself and its transform.
            target = typeName switch
            {
                "SceneObject" => obj,
                "Transform" => obj.transform,
                _ => SceneReferences.FindComponent(obj, typeName)
                     ?? throw ctx.Error($"dangling reference \"{text}\": {obj.Path} has no {typeName}"),
            };
        }
        return Bind(target, operation, arg, raised, text, ctx);
    }

    private static HookCall Bind(object target, string operation, JsonElement arg, Type? raised, string text, SceneValueContext ctx)
    {
        var type = target.GetType();
        var ops = Operations.For(type, operation);
        var what = type.Name + "." + operation;
        if (ops.None.Length == 0 && ops.One.Length == 0)
        {
            // The name exists but only with more parameters, so the message gives the count
            // instead of suggesting another spelling.
            if (ops.MoreParameters > 0) throw ctx.Error($"{what} takes {ops.MoreParameters} arguments; a call passes at most one");
            throw ctx.Error($"unknown operation {what}{SceneErrors.Suggest(operation, Operations.Names(type))}");
        }

        // Without "arg", an overload taking the raised value comes before a parameterless one: on
        // a bool hook, Toggle(bool) is chosen over Toggle(). With useConstant false no fixed value
        // is stored.
        if (arg.ValueKind == JsonValueKind.Undefined)
        {
            // a typed hook hands its raised value to a one-parameter operation that takes it
            if (raised != null)
                foreach (var m in ops.One)
                    if (m.GetParameters()[0].ParameterType.IsAssignableFrom(raised))
                        return new HookCall(target, m, null, useConstant: false, text);
            if (ops.None.Length > 0) return new HookCall(target, ops.None[0], null, useConstant: true, text);
            throw ctx.Error($"{what} needs an argument (\"arg\")");
        }

        if (ops.One.Length == 0) throw ctx.Error($"{what} takes no argument");
        MethodInfo? best = null;
        var bestRank = 0;
        foreach (var m in ops.One)
        {
            var rank = ValueShapes.Rank(m.GetParameters()[0].ParameterType, arg, ctx.Values);
            // Starting from 0 means an overload of rank 0 does not fit; among equal ranks the
            // first one stays.
            if (rank > bestRank) { best = m; bestRank = rank; }
        }
        if (best == null)
        {
            var takes = string.Join(" or ", ops.One.Select(m => ValueShapes.Describe(m.GetParameters()[0].ParameterType, false, ctx.Values)));
            throw ctx.Error($"{what} takes {takes}, found {SceneErrors.Kind(arg)}");
        }
        // The value is converted to the chosen overload's parameter type, so this has to follow
        // the ranking. It is read here, while loading, which reports a bad value with its place in
        // the data.
        var constant = ctx.Values.Read(arg, best.GetParameters()[0].ParameterType, ctx.Member("arg"));
        return new HookCall(target, best, constant, useConstant: true, text);
    }
}
