/*
 * Classifies field types, words the data they take and scores how well a JSON value suits them.
 * ValueReaders.Create picks readers with the type tests, the readers use Describe in their errors,
 * and Rank gives scores for comparing parameter types. Describe and Rank ask for a custom
 * converter before the built-in cases, as reader lookup does. When Create learns a new type, add
 * it here too, or messages and scores will not match what is read.
 */
using System.Numerics;
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>What kind of data each field type takes: descriptions for messages and fit ranks for picking hook overloads.</summary>
internal static class ValueShapes
{
    public static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong);

    public static bool IsReal(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    /// <summary>Types whose values are paths to objects in the scene.</summary>
    public static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    public static bool IsHook(Type t) => typeof(EventHook).IsAssignableFrom(t);

    /// <summary>
    /// Accepts one-dimensional arrays and List&lt;T&gt; itself. int[][] gives int[], while int[,]
    /// and a class derived from List&lt;int&gt; give null.
    /// </summary>
    public static Type? ListElement(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    public static string Describe(Type t, bool plural, SceneValueConverterSet values)
    {
        var u = Nullable.GetUnderlyingType(t);
        // "or null" is added only in the singular: int? reads "a whole number or null", but a list
        // of int? reads "a list of whole numbers".
        if (u != null) return Describe(u, plural, values) + (plural ? "" : " or null");
        // Comes before the built-in wording because a converter may take a different form of data
        // than the type's usual one.
        if (values.Has(t)) return plural ? $"{t.Name} values" : $"a {t.Name} value";
        if (t == typeof(bool)) return plural ? "true/false values" : "true or false";
        if (IsInteger(t)) return plural ? "whole numbers" : "a whole number";
        if (IsReal(t)) return plural ? "numbers" : "a number";
        if (t == typeof(string)) return plural ? "strings" : "a string";
        if (t.IsEnum) return plural ? $"{t.Name} names" : $"a {t.Name} name";
        if (t == typeof(Vector2)) return plural ? "[x, y] pairs" : "[x, y]";
        if (t == typeof(Vector3)) return plural ? "[x, y, z] triples" : "[x, y, z]";
        if (t == typeof(Vector4)) return plural ? "[x, y, z, w] lists" : "[x, y, z, w]";
        if (t == typeof(Quaternion)) return plural ? "Euler angle triples" : "Euler angles [x, y, z] in degrees";
        if (t == typeof(Color)) return plural ? "colours" : "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])";
        // The plural form stops at one level, so a list of lists of int is described as "a list of
        // lists".
        if (ListElement(t) is { } el) return plural ? "lists" : "a list of " + Describe(el, plural: true, values);
        if (IsHook(t)) return plural ? "lists of calls" : "a list of calls ({ \"call\": \"/Path#Type.Operation\" })";
        // This and Transform come before IsReference, which would otherwise describe them as
        // components.
        if (t == typeof(SceneObject)) return plural ? "object paths" : "an object path (\"/Path\") or { \"prefab\": \"file\" }";
        if (t == typeof(Transform)) return plural ? "object paths" : "an object path (\"/Path\")";
        if (IsReference(t)) return plural ? $"paths to {t.Name} components" : $"a path to a {t.Name} (\"/Path\" or \"/Path#{t.Name}\")";
        return plural ? $"{t.Name} objects" : $"an object of {t.Name} fields";
    }

    /// <summary>How well a JSON value fits a parameter type: 0 not at all, higher is a more natural fit.</summary>
    public static int Rank(Type t, JsonElement e, SceneValueConverterSet values)
    {
        var u = Nullable.GetUnderlyingType(t);
        // A nullable type scores 2 for null and otherwise scores as its inner type: 5 for int?
        // gives 3.
        if (u != null) return e.ValueKind == JsonValueKind.Null ? 2 : Rank(u, e, values);
        // A converter's data form is unknown here, so its type scores 1 for JSON of any kind and
        // loses to a built-in fit of 2 or 3.
        if (values.Has(t)) return 1;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                // 5 scores 3 for int and 2 for float; 2.5 scores 0 for int and 3 for float. Range
                // is not weighed: 300 still scores 3 for byte.
                var whole = e.TryGetInt64(out _);
                if (IsInteger(t)) return whole ? 3 : 0;
                return IsReal(t) ? (whole ? 2 : 3) : 0;
            case JsonValueKind.True:
            case JsonValueKind.False:
                return t == typeof(bool) ? 3 : 0;
            case JsonValueKind.String:
                var s = e.GetString()!;
                if (t == typeof(string)) return 3;
                if (t.IsEnum) return 2;
                // Only the first character is looked at, so "#zz" scores 2 as well; whether it
                // parses is settled when the value is read.
                if (t == typeof(Color)) return s.StartsWith('#') ? 2 : 0;
                return IsReference(t) && (s.StartsWith('/') || s.StartsWith('.')) ? 2 : 0;
            case JsonValueKind.Array:
                // The list's length is not looked at: [1, 2] scores 2 for Vector2 and Vector3
                // alike.
                if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
                    return 2;
                return t == typeof(Color) || ListElement(t) != null || IsHook(t) ? 2 : 0;
            case JsonValueKind.Object:
                // Tested first because SceneObject is also a reference, which the next line scores
                // 0. It takes an object in the form of a prefab template.
                if (t == typeof(SceneObject)) return 2;
                return !t.IsPrimitive && !IsReference(t) && t != typeof(string) && !t.IsEnum ? 1 : 0;
            case JsonValueKind.Null:
                // Nullable value types were handled at the top, so a value type here cannot hold
                // null.
                return !t.IsValueType ? 2 : 0;
            default:
                return 0;
        }
    }
}
