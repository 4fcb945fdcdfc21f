/*
 * Builds the readers for arrays, lists and plain records, and writes JSON keys into an object's
 * members. Elements and members are read through ctx.Values, so custom converters and built-in
 * rules apply at any depth. Each level extends the context with an index or member name, so an
 * error points at the exact value.
 */
using System.Collections;
using System.Text.Json;
using Reader = System.Func<System.Text.Json.JsonElement, CradleCity.Platform.SceneValueContext, object?>;

namespace CradleCity.Platform;

internal static partial class ValueReaders
{
    private static Reader ArrayOf(Type element) => (e, ctx) =>
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw ctx.Error(SceneErrors.Found(ValueShapes.Describe(element.MakeArrayType(), false, ctx.Values), e));
        var array = Array.CreateInstance(element, e.GetArrayLength());
        // Must run before the loop: a converter that supports it sees the whole array before its
        // first element is read. For other element types this is null and skipped.
        ctx.Values.ReadAheadFor(element)?.ReadAhead(e, ctx);
        // The reader is looked up at read time because the converter set arrives with the context;
        // ArrayOf itself knows only the element type.
        var read = ctx.Values.ReaderFor(element);
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            array.SetValue(read(item, ctx.Element(i)), i);
            i++;
        }
        return array;
    };

    private static Reader ListOf(Type listType, Type element) => (e, ctx) =>
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error(SceneErrors.Found(ValueShapes.Describe(listType, false, ctx.Values), e));
        // The length goes to List<T>'s capacity constructor, so it reserves room but the list
        // still starts empty.
        var list = (IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        ctx.Values.ReadAheadFor(element)?.ReadAhead(e, ctx);
        var read = ctx.Values.ReaderFor(element);
        var i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(read(item, ctx.Element(i++)));
        return list;
    };

    /// <summary>Game records (a dialogue line, a spawn point): classes or structs built field by field.</summary>
    private static bool IsPlainRecord(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPointer && !t.IsPrimitive
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && !(t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    private static Reader RecordOf(Type t) => (e, ctx) =>
    {
        // Null is accepted for classes only; for a struct it falls through to the error below.
        if (e.ValueKind == JsonValueKind.Null && !t.IsValueType) return null;
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error(SceneErrors.Found(ValueShapes.Describe(t, false, ctx.Values), e));
        object record;
        // An exception from the constructor arrives wrapped by reflection, so the inner message is
        // the one worth showing.
        try { record = Activator.CreateInstance(t)!; }
        catch (Exception ex) { throw ctx.Error($"could not create a {t.Name}: {(ex.InnerException ?? ex).Message}"); }
        // A struct stays boxed in record, so members are set on the same box that is returned.
        // Members without a key keep what construction gave them.
        SetMembers(record, SceneMemberMap.For(t), e, ctx, skip: null);
        return record;
    };

    /// <summary>Sets each key of a JSON object on <paramref name="target"/>; unknown and repeated keys are errors.</summary>
    internal static void SetMembers(object target, SceneMemberMap map, JsonElement obj, SceneValueContext ctx, string? skip)
    {
        // Repeats are looked for before anything is set, so they leave the target untouched. Later
        // errors can leave it partly filled, as earlier keys are already set.
        if (SceneJson.RepeatedKey(obj) is { } twice) throw ctx.Member(twice).Error("given twice");
        foreach (var p in obj.EnumerateObject())
        {
            // The skipped key is passed over before the member lookup, so it need not name a
            // member.
            if (skip != null && p.NameEquals(skip)) continue;
            if (!map.TryGet(p.Name, out var member))
                throw ctx.Member(p.Name).Error(UnknownField(map, p.Name));
            var at = ctx.Member(p.Name);
            var value = ctx.Values.Read(p.Value, member.Type, at);
            if (member.Problem(value) is { } problem) throw at.Error(problem);
            try { member.Set(target, value); }
            catch (SceneMemberSetException ex) { throw at.Error(ex.Message); }
        }
    }

    internal static string UnknownField(SceneMemberMap map, string name) =>
        $"unknown field{SceneErrors.Suggest(name, map.Names)} ({map.TypeName} has: {SceneErrors.List(map.Names)})";
}
