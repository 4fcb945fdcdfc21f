/*
 * Turns JSON lists of object definitions into a tree of detached scene objects with their
 * components. BuildEntries makes one object per entry and passes it to Apply, which lays down the
 * prefab, then the entry's own settings, components and children, going back to BuildEntries for
 * the children. Component fields are not set here: AddComponents records them in the shared
 * pending list, where a later definition can still replace them. That list grows in creation
 * order, and the merging of prefab overrides depends on it.
 */
using System.Numerics;
using System.Text.Json;

namespace CradleCity.Platform;

internal sealed partial class SceneBuild
{
    [Flags]
    private enum ObjectKey
    {
        None = 0, Name = 1, Tag = 2, Layer = 4, Active = 8, Position = 16, Rotation = 32, Scale = 64,
        Components = 128, Children = 256, Prefab = 512, Include = 1024,
    }

    /// <summary>
    /// The order must match the bits of ObjectKey, because KeyOf turns an index into a flag:
    /// "layer" is at index 2, and 1 &lt;&lt; 2 is 4, which is Layer. A new key has to be added at
    /// the same place in both.
    /// </summary>
    private static readonly string[] ObjectKeyNames =
        { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "include" };

    private static ObjectKey KeyOf(JsonProperty p)
    {
        for (var i = 0; i < ObjectKeyNames.Length; i++)
            if (p.NameEquals(ObjectKeyNames[i])) return (ObjectKey)(1 << i);
        return ObjectKey.None;
    }

    /// <summary>
    /// Either parent or roots must be given: with a parent the new objects become its children, and
    /// without one they are added to roots, which may then not be null.
    /// </summary>
    private void BuildEntries(JsonElement entries, SceneObject? parent, FileScope scope, List<SceneObject>? roots, string label)
    {
        var i = -1;
        foreach (var entry in entries.EnumerateArray())
        {
            i++;
            if (entry.ValueKind != JsonValueKind.Object)
                throw SceneErrors.At(scope.File, PathOf(parent), Slot(label, i), SceneErrors.Found("an object", entry));
            // An include entry makes no object of its own, so it is handled before the object
            // count goes up. It still takes up an index, which keeps later labels in step with the
            // file.
            if (entry.TryGetProperty("include", out var include))
            {
                Include(entry, include, parent, scope, roots, Slot(label, i));
                continue;
            }
            if (++_objects > MaxObjects)
                throw SceneErrors.At(scope.File, PathOf(parent), Slot(label, i), $"more than {MaxObjects} objects in one scene");
            var obj = new SceneObject(EffectiveName(entry, scope.File, parent, label, i), detached: true);
            if (parent != null) parent.transform.AttachChild(obj.transform);
            else roots!.Add(obj);
            // The pending count is read before the object has any components, so everything this
            // object gets, from its prefab or its own list, lies at or after that position.
            Apply(obj, entry, scope, _pending.Count);
            ObjectBuilt();
        }
    }

    /// <summary>Sets an object up from its definition: a prefab first (when named), then this definition's keys on top.</summary>
    /// <param name="firstPending">Where this object's components start in the pending list (for merging overrides).</param>
    private void Apply(SceneObject obj, JsonElement def, FileScope scope, int firstPending)
    {
        // The first pass checks every key and only picks out prefab, components and children. Work
        // starts afterwards, so the order of keys in the file does not matter.
        var seen = ObjectKey.None;
        // A default element has the kind Undefined, which below means the key was absent. An
        // explicit null has another kind, so it counts as given and is rejected by the list
        // checks.
        JsonElement prefab = default, components = default, children = default;
        foreach (var p in def.EnumerateObject())
        {
            var key = KeyOf(p);
            if (key == ObjectKey.None)
                throw SceneErrors.At(scope.File, obj.Path, p.Name,
                    $"unknown object key{SceneErrors.Suggest(p.Name, ObjectKeyNames)} (an object takes: {SceneErrors.List(ObjectKeyNames)})");
            // After "name" and "layer" the mask is 1 | 4 = 5; a second "layer" gives 5 & 4 = 4,
            // which is not zero, so it fails.
            if ((seen & key) != 0) throw SceneErrors.At(scope.File, obj.Path, p.Name, "given twice");
            seen |= key;
            // BuildEntries expands entries with an include before calling Apply, so this catches a
            // definition that reached Apply by another way.
            if (key == ObjectKey.Include)
                throw SceneErrors.At(scope.File, obj.Path, "include", "\"include\" goes on an entry of its own in a list of objects or children");
            if (key == ObjectKey.Prefab) prefab = p.Value;
            else if (key == ObjectKey.Components) components = p.Value;
            else if (key == ObjectKey.Children) children = p.Value;
        }

        var isInstance = prefab.ValueKind != JsonValueKind.Undefined;
        // This must come before the settings and components below, or the prefab's values would
        // overwrite the ones meant to override them.
        if (isInstance) ApplyPrefab(obj, prefab, scope, firstPending);

        foreach (var p in def.EnumerateObject())
        {
            var key = KeyOf(p);
            // The name is missing here because the object already received it when it was created.
            if (key is ObjectKey.Tag or ObjectKey.Layer or ObjectKey.Active or ObjectKey.Position or ObjectKey.Rotation or ObjectKey.Scale)
                ApplySetting(obj, key, p, scope);
        }

        // A plain object passes -1, so two entries of the same type make two components. On a
        // prefab instance the second entry merges into the first match instead.
        if (components.ValueKind != JsonValueKind.Undefined) AddComponents(obj, components, scope, isInstance ? firstPending : -1);
        if (children.ValueKind != JsonValueKind.Undefined)
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw SceneErrors.At(scope.File, obj.Path, "children", SceneErrors.Found("a list of objects", children));
            BuildEntries(children, obj, scope, null, "children");
        }
    }

    // far beyond the city (a few hundred metres across), and within what float positions and the physics tree hold well
    private static readonly SceneRangeAttribute PositionRange = new(-1e6, 1e6);
    private static readonly SceneRangeAttribute RotationRange = new(-1e5, 1e5);
    private static readonly SceneRangeAttribute ScaleRange = new(1e-4, 1e4);

    private static string Text(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    private static Vector3 InRange(Vector3 value, SceneRangeAttribute range, SceneValueContext ctx) =>
        range.Problem(value) is { } problem ? throw ctx.Error(problem) : value;

    /// <summary>"children[2]": labels are only put together for a message.</summary>
    private static string Slot(string list, int index) => list + "[" + index + "]";

    private void ApplySetting(SceneObject obj, ObjectKey key, JsonProperty p, FileScope scope)
    {
        var v = p.Value;
        var ctx = new SceneValueContext(this, scope, obj, p.Name);
        switch (key)
        {
            case ObjectKey.Tag:
                obj.tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw ctx.Error(SceneErrors.Found("a string", v));
                break;
            case ObjectKey.Layer:
                // A fraction such as 2.5 or a number too big for an int fails here; a whole number
                // such as 32 passes and is turned down by the range check that follows.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var layer))
                    throw ctx.Error(SceneErrors.Found("a whole number from 0 to 31", v));
                if (layer is < 0 or > 31) throw ctx.Error($"must be 0 to 31, found {layer}");
                obj.layer = layer;
                break;
            case ObjectKey.Active:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw ctx.Error(SceneErrors.Found("true or false", v));
                obj.SetActive(v.GetBoolean());
                break;
            case ObjectKey.Position:
                obj.transform.localPosition = InRange(ValueReaders.ReadVector3(v, ctx), PositionRange, ctx);
                break;
            case ObjectKey.Rotation:
                obj.transform.localRotation = Angles.FromEuler(InRange(ValueReaders.ReadVector3(v, ctx), RotationRange, ctx));
                break;
            case ObjectKey.Scale:
                // The limits apply to absolute sizes: [-2, 1, 1] is checked as [2, 1, 1] and
                // stored with its sign, while a 0 in any part fails.
                var scale = ValueReaders.ReadVector3(v, ctx);
                // mirrored (negative) scales are fine; a vanishing or vast one makes no shape physics can hold
                if (ScaleRange.Problem(Vector3.Abs(scale)) != null)
                    throw ctx.Error($"each part must be from {ScaleRange.Min} to {ScaleRange.Max} in size (or as much negative, mirrored), found {Text(scale)}");
                obj.transform.localScale = scale;
                break;
        }
    }

    /// <summary>Adds components; a prefab instance's overrides (<paramref name="mergeFrom"/> ≥ 0) merge fields into a component of the same type already there.</summary>
    private void AddComponents(SceneObject obj, JsonElement list, FileScope scope, int mergeFrom)
    {
        if (list.ValueKind != JsonValueKind.Array)
            throw SceneErrors.At(scope.File, obj.Path, "components", SceneErrors.Found("a list of components", list));
        // The limit counts the entries of this one list; components that came from a prefab are
        // not included.
        if (list.GetArrayLength() > MaxComponentsPerEntry)
            throw SceneErrors.At(scope.File, obj.Path, "components", $"more than {MaxComponentsPerEntry} components on one object");
        var i = -1;
        foreach (var entry in list.EnumerateArray())
        {
            i++;
            if (entry.ValueKind != JsonValueKind.Object)
                throw SceneErrors.At(scope.File, obj.Path, Slot("components", i), SceneErrors.Found("a component { \"type\": ... }", entry));
            if (!entry.TryGetProperty("type", out var typeValue))
                throw SceneErrors.At(scope.File, obj.Path, Slot("components", i), "missing \"type\" (the component's class name)");
            if (typeValue.ValueKind != JsonValueKind.String)
                throw SceneErrors.At(scope.File, obj.Path, Slot("components", i) + ".type", SceneErrors.Found("a class name", typeValue));
            var typeName = typeValue.GetString()!;
            var type = _types.Find(typeName)
                ?? throw SceneErrors.At(scope.File, obj.Path, Slot("components", i) + ".type", $"unknown component type \"{typeName}\"{SceneErrors.Suggest(typeName, _types.Names)}");

            var pending = mergeFrom >= 0 ? ExistingOfType(obj, type, mergeFrom) : null;
            pending ??= Create(obj, type, scope, i);
            // Each entry gets its own number, which lets Record tell an override from a key
            // repeated within one entry.
            var entryId = ++_entryCounter;
            var map = SceneMemberMap.For(type);
            foreach (var p in entry.EnumerateObject())
            {
                if (p.NameEquals("type")) continue;
                if (!map.TryGet(p.Name, out var member))
                    throw SceneErrors.At(scope.File, obj.Path, type.Name + "." + p.Name, ValueReaders.UnknownField(map, p.Name));
                // The value is kept as a JSON element, so its document must stay open until the
                // pending fields are read. The scope goes with it because fields of one component
                // can come from different files.
                Record(pending, new PendingField { Member = member, Value = p.Value, Scope = scope, Entry = entryId }, scope, obj);
            }
        }
    }

    /// <summary>The first component of exactly this type on the object; all of them were made by this build, after <paramref name="from"/>.</summary>
    private PendingComponent? ExistingOfType(SceneObject obj, Type type, int from)
    {
        // The range can also hold components of the object's descendants, added while a prefab was
        // expanded, hence the check on the owner. A derived type does not match.
        for (var i = from; i < _pending.Count; i++)
        {
            var c = _pending[i].Component;
            if (c.GetType() == type && ReferenceEquals(c.sceneObject, obj)) return _pending[i];
        }
        return null;
    }

    private PendingComponent Create(SceneObject obj, Type type, FileScope scope, int index)
    {
        Component component;
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e)
        {
            // Activator wraps an exception from the constructor in one with a general message, so
            // the inner one is reported when there is one. A missing constructor has no inner
            // exception and shows its own message.
            throw SceneErrors.At(scope.File, obj.Path, Slot("components", index), $"could not create {type.Name}: {(e.InnerException ?? e).Message}");
        }
        obj.AddComponent(component);
        var pending = new PendingComponent(component);
        // Registering the component here is what lets a later override find it through
        // ExistingOfType.
        _pending.Add(pending);
        return pending;
    }

    /// <summary>A later entry (an override) replaces an earlier value; the same key twice in one entry is a mistake.</summary>
    private static void Record(PendingComponent pending, PendingField field, FileScope scope, SceneObject obj)
    {
        var fields = pending.Fields;
        for (var i = 0; i < fields.Count; i++)
        {
            if (fields[i].Member != field.Member) continue;
            if (fields[i].Entry == field.Entry)
                throw SceneErrors.At(scope.File, obj.Path, pending.Component.GetType().Name + "." + field.Member.Name, "given twice");
            // If a prefab's entry 7 set a field and the instance's entry 9 sets it again, the new
            // value takes the old slot, so the field is held once and keeps its place in the
            // order. A repeat inside entry 9 then meets its own number and fails.
            fields[i] = field;
            return;
        }
        fields.Add(field);
    }
}
