/*
 * Turns the bytes of settings.json into values on a GameSettings that the caller supplies. Parse
 * walks the top-level sections, hands each known one to its own reader, and those readers convert
 * single values through Int, Float, Bool and EnumValue. A bad value throws SettingsValueException
 * from any depth, and Parse turns it into the returned message. Only kind and format are checked
 * here, apart from the key bindings; SettingsFile calls Normalise on the result afterwards.
 */
using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Reads settings.json into a <see cref="GameSettings"/>, or says what is wrong with it.</summary>
internal static class SettingsParser
{
    /// <summary>
    /// Returns null on success. Values are written as they are read, so after a non-null result the
    /// target may be half filled and the caller must discard it.
    /// </summary>
    public static string? Parse(byte[] bytes, GameSettings into)
    {
        // some editors add a byte order mark on save; that alone does not make the file damaged
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { return $"not valid JSON: {e.Message}"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the top level is {root.ValueKind}, not an object";
            try
            {
                foreach (var section in root.EnumerateObject())
                {
                    // With no default case, an unknown section is skipped whatever its kind, while
                    // a known one must be an object.
                    switch (section.Name)
                    {
                        case "display": Display(Section(section), into); break;
                        case "sound": Sound(Section(section), into); break;
                        case "controls": Controls(Section(section), into); break;
                        case "accessibility": Accessibility(Section(section), into); break;
                    }
                }
            }
            catch (SettingsValueException e) { return e.Message; }
            return null;
        }
    }

    private static JsonElement Section(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Object ? p.Value : throw new SettingsValueException($"section \"{p.Name}\" is {p.Value.ValueKind}, not an object");

    private static void Display(JsonElement e, GameSettings s)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "mode": s.Mode = EnumValue<WindowMode>(p); break;
                case "width": s.Width = Int(p); break;
                case "height": s.Height = Int(p); break;
                // SettingsFile.Serialize leaves x and y out when they are unset, so an explicit
                // null is accepted here as meaning the same.
                case "x": s.X = p.Value.ValueKind == JsonValueKind.Null ? null : Int(p); break;
                case "y": s.Y = p.Value.ValueKind == JsonValueKind.Null ? null : Int(p); break;
                case "vsync": s.VSync = Bool(p); break;
                case "frameCap": s.FrameCap = Int(p); break;
                case "quality": s.Quality = EnumValue<RenderQuality>(p); break;
            }
        }
    }

    private static void Sound(JsonElement e, GameSettings s)
    {
        foreach (var p in e.EnumerateObject())
            if (p.Name == "master") s.MasterVolume = Float(p);
    }

    private static void Controls(JsonElement e, GameSettings s)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "mouseSensitivity": s.MouseSensitivity = Float(p); break;
                case "invertY": s.InvertY = Bool(p); break;
                case "showTouchControls": s.ShowTouchControls = Bool(p); break;
                case "keys": Keys(Section(p), s.Keys); break;
            }
        }
    }

    // two actions on one key would leave one of them unreachable: that is damage like any other
    private static void Keys(JsonElement e, ControlBindings keys)
    {
        // Starts from each action's GameKey, so an action the file omits still takes part in the
        // clash check below.
        var chosen = new Key[ControlBindings.Actions.Length];
        for (var i = 0; i < chosen.Length; i++) chosen[i] = ControlBindings.Actions[i].GameKey;
        foreach (var p in e.EnumerateObject())
        {
            var i = ControlBindings.IndexOf(p.Name);
            if (i < 0 || !ControlBindings.Actions[i].Rebindable) continue;
            var key = EnumValue<Key>(p, ignoreCase: false);
            if (!ControlBindings.IsBindable(key)) throw new SettingsValueException($"key \"{p.Name}\" cannot be {key}");
            chosen[i] = key;
        }
        // Compared only once every entry is read, so two actions may swap keys. Moving one action
        // onto another's default key without moving that other one is refused.
        for (var i = 0; i < chosen.Length; i++)
            for (var j = i + 1; j < chosen.Length; j++)
                if (chosen[i] == chosen[j])
                    throw new SettingsValueException($"keys \"{ControlBindings.Actions[i].Id}\" and \"{ControlBindings.Actions[j].Id}\" are both on {chosen[i]}");
        keys.SetAll(chosen);
    }

    private static void Accessibility(JsonElement e, GameSettings s)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "textSize": s.TextSize = Float(p); break;
                case "highContrast": s.HighContrast = Bool(p); break;
                case "reducedCameraShake": s.ReducedCameraShake = Bool(p); break;
            }
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. 1920.5 and 3000000000
    /// both fail, the second by overflow.
    /// </summary>
    private static int Int(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v) ? v : throw Wrong(p, "a whole number");

    /// <summary>
    /// A number too large for a float, such as 1e999, can parse as infinity, hence the finite
    /// check.
    /// </summary>
    private static float Float(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v) && float.IsFinite(v) ? v : throw Wrong(p, "a finite number");

    private static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(p, "true or false"),
    };

    /// <summary>
    /// Enum.TryParse also accepts numeric text, so a leading digit such as "0" is refused;
    /// IsDefined refuses combined names that give no declared value. Case is ignored by default
    /// because Serialize lower-cases mode and quality, whereas key names are written as they stand.
    /// </summary>
    private static T EnumValue<T>(JsonProperty p, bool ignoreCase = true) where T : struct, Enum
    {
        if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } text
            && !char.IsDigit(text.FirstOrDefault()) && Enum.TryParse<T>(text, ignoreCase, out var v) && Enum.IsDefined(v))
            return v;
        throw Wrong(p, "one of " + string.Join(", ", Enum.GetNames<T>()));
    }

    private static SettingsValueException Wrong(JsonProperty p, string what)
    {
        var raw = p.Value.GetRawText();
        // The raw text may be a whole nested object, so the message quotes at most 40 characters
        // of it.
        if (raw.Length > 40) raw = raw[..40] + "...";
        return new SettingsValueException($"\"{p.Name}\" is not {what}: {raw}");
    }

    private sealed class SettingsValueException(string message) : Exception(message);
}
