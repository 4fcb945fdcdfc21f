using System.Collections.Concurrent;
using System.Reflection;

namespace CradleCity.Platform;

/// <summary>One field or settable property that scene data may set.</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Range = field.GetCustomAttribute<SceneRangeAttribute>(inherit: true);
    }

    public SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Range = property.GetCustomAttribute<SceneRangeAttribute>(inherit: true);
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The values the data may give, when the member says.</summary>
    public SceneRangeAttribute? Range { get; }

    /// <summary>Why scene data may not give this member <paramref name="value"/>, or null.</summary>
    public string? Problem(object? value) => Range?.Problem(value);

    /// <summary>Sets the value; a setter that throws is reported by the caller with the data's location.</summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (_field != null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new SceneMemberSetException(e.InnerException);
        }
        catch (ArgumentException e)
        {
            throw new SceneMemberSetException(e);
        }
    }
}

/// <summary>A setter rejected the value; carries the reason up to where the location is known.</summary>
internal sealed class SceneMemberSetException : Exception
{
    public SceneMemberSetException(Exception inner) : base(inner.Message, inner) { }
}

/// <summary>The members scene data may set on a type: public instance fields, public settable properties, and non-public ones marked [SceneField].</summary>
internal sealed class SceneMemberMap
{
    private static readonly ConcurrentDictionary<Type, SceneMemberMap> Cache = new();
    private readonly Dictionary<string, SceneMember> _byName;

    private SceneMemberMap(Type type, Dictionary<string, SceneMember> byName)
    {
        TypeName = type.Name;
        _byName = byName;
    }

    public string TypeName { get; }
    public IEnumerable<string> Names => _byName.Keys.Order(StringComparer.OrdinalIgnoreCase);

    public bool TryGet(string name, out SceneMember member) => _byName.TryGetValue(name, out member!);

    public static SceneMemberMap For(Type type) => Cache.GetOrAdd(type, static t => new SceneMemberMap(t, Collect(t)));

    private static Dictionary<string, SceneMember> Collect(Type type)
    {
        var map = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // most derived first, so a member hidden with "new" is the one data sets
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SceneFieldAttribute), true)) continue;
                map.TryAdd(f.Name, new SceneMember(f));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                var setter = p.GetSetMethod(nonPublic: true);
                if (setter == null) continue;
                var open = setter.IsPublic && p.GetGetMethod() != null;
                if (!open && !p.IsDefined(typeof(SceneFieldAttribute), true)) continue;
                map.TryAdd(p.Name, new SceneMember(p));
            }
        }
        return map;
    }
}
