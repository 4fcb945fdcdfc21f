using System.Globalization;
using System.Numerics;
using System.Text;

namespace CradleCity.Platform;

/// <summary>What one line of an input script does.</summary>
public enum InputActionKind { KeyDown, KeyUp, Axis, AxisOff, Press, Release, Click, MouseDown, MouseUp, Quit }

/// <summary>One timed action of an input script.</summary>
/// <param name="Time">Seconds of the runtime's real (unscaled) clock at which the action is due.</param>
/// <param name="Target">The object path of a pointer action, or null when it aims at <paramref name="Position"/>.</param>
/// <param name="Number">Axis index, mouse button, or unused.</param>
public readonly record struct InputAction(double Time, InputActionKind Kind, Key Key, int Number, float Value,
    string? Target, Vector2 Position, int Line);

/// <summary>A bad input script: the message names the file, the line and what is wrong.</summary>
public sealed class InputScriptException(string message) : FormatException(OneLineText.Of(message));

/// <summary>A parsed input script: timed key, axis, pointer, mouse and quit actions for scripted runs.</summary>
/// <remarks>
/// One action per line: a time in seconds, then the action; "#" starts a comment and blank lines are
/// skipped. Several actions may share a line and its time, separated by "|". Actions:
/// <code>
/// key down|up KEY              KEY is a Key name (W, Space, LeftShift, Digit1 …)
/// axis NAME VALUE|off          NAME is Horizontal, Vertical, Mouse X or Mouse Y; VALUE −1..1
/// press|release|click /PATH    a UI object by its path from the scene root
/// press|release|click X Y      a window point in pixels, origin top-left
/// mouse down|up BUTTON         0 left, 1 right, 2 middle
/// quit
/// </code>
/// Times never go backwards.
/// </remarks>
public sealed class InputScript
{
    private const string KnownActions = "key, axis, press, release, click, mouse, quit";

    /// <summary>Largest script read; the shipped playthroughs are a few KiB.</summary>
    public const long MaxFileBytes = 4 << 20;

    // Names only: Enum.TryParse would also take numbers and comma lists such as "W,A".
    private static readonly Dictionary<string, Key> KeysByName =
        Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private InputScript(string fileLabel, List<InputAction> actions)
    {
        FileLabel = fileLabel;
        Actions = actions;
    }

    public string FileLabel { get; }
    public IReadOnlyList<InputAction> Actions { get; }

    /// <summary>Reads and parses a script file; refuses folders, devices, pipes and files over <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="InputScriptException">The file cannot be read, is not UTF-8 text, or has a bad line.</exception>
    public static InputScript Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try { bytes = BoundedFile.ReadAll(path, MaxFileBytes); }
        catch (FileNotFoundException) { throw new InputScriptException($"cannot read input script {path}: not found"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"cannot read input script {path}: {(e is FileRefusedException ? "it " : "")}{e.Message}");
        }
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new InputScriptException($"{path}: not valid UTF-8 text"); }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return Parse(text, path);
    }

    /// <summary>Parses the whole script, so that a mistake anywhere stops the run before anything happens.</summary>
    /// <exception cref="InputScriptException">The first bad line, as "file:line: what is wrong".</exception>
    public static InputScript Parse(string text, string fileLabel)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<InputAction>();
        var lines = text.Split('\n');
        var last = 0.0;
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            InputScriptException Error(string what) => new($"{fileLabel}:{lineNumber}: {what}");

            var split = line.IndexOfAny([' ', '\t']);
            var timeText = split < 0 ? line : line[..split];
            if (!double.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
                throw Error($"expected a time in seconds at the start of the line, found \"{timeText}\"");
            if (time < last)
                throw Error($"time {timeText} goes backwards (the line before is at {last.ToString(CultureInfo.InvariantCulture)})");
            last = time;
            if (split < 0) throw Error("missing action after the time");

            foreach (var part in line[split..].Split('|'))
            {
                var words = part.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (words.Length == 0) throw Error("missing action (an empty part between \"|\")");
                actions.Add(ParseAction(time, lineNumber, part.Trim(), words, Error));
            }
        }
        return new InputScript(fileLabel, actions);
    }

    private static InputAction ParseAction(double time, int line, string text, string[] w, Func<string, InputScriptException> error)
    {
        var action = new InputAction(time, default, Key.None, 0, 0, null, default, line);
        switch (w[0])
        {
            case "key":
                Expect(w, 3, "key down KEY or key up KEY", error);
                return action with { Kind = UpOrDown(w[1], InputActionKind.KeyDown, InputActionKind.KeyUp, "key", error), Key = ParseKey(w[2], error) };
            case "mouse":
                Expect(w, 3, "mouse down BUTTON or mouse up BUTTON", error);
                var kind = UpOrDown(w[1], InputActionKind.MouseDown, InputActionKind.MouseUp, "mouse", error);
                if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out var button) || button > 2)
                    throw error($"bad mouse button \"{w[2]}\" (0 left, 1 right, 2 middle)");
                return action with { Kind = kind, Number = button };
            case "axis":
                return ParseAxis(action, w, error);
            case "press" or "release" or "click":
                var pointerKind = w[0] switch { "press" => InputActionKind.Press, "release" => InputActionKind.Release, _ => InputActionKind.Click };
                return ParsePointer(action with { Kind = pointerKind }, text[w[0].Length..].Trim(), w, error);
            case "quit":
                Expect(w, 1, "quit", error);
                return action with { Kind = InputActionKind.Quit };
            default:
                throw error($"unknown action \"{w[0]}\" (known: {KnownActions})");
        }
    }

    private static InputAction ParseAxis(InputAction action, string[] w, Func<string, InputScriptException> error)
    {
        if (w.Length < 3) throw error("missing argument: expected axis NAME VALUE or axis NAME off");
        var name = string.Join(' ', w[1..^1]);
        // written either way: Mouse X, or quoted as "Mouse X"
        if (name.Length >= 2 && name[0] == '"' && name[^1] == '"') name = name[1..^1];
        if (!InputState.IsAxisName(name))
            throw error($"unknown axis \"{OneLineText.Quote(name)}\" (known: Horizontal, Vertical, \"Mouse X\", \"Mouse Y\")");
        var axis = InputState.AxisIndex(name);
        if (w[^1] == "off") return action with { Kind = InputActionKind.AxisOff, Number = axis };
        var value = ParseNumber(w[^1], "axis value", error);
        if (value is < -1 or > 1) throw error($"axis value {w[^1]} is outside -1..1");
        return action with { Kind = InputActionKind.Axis, Number = axis, Value = value };
    }

    private static InputAction ParsePointer(InputAction action, string argument, string[] w, Func<string, InputScriptException> error)
    {
        var usage = $"expected {w[0]} /PATH or {w[0]} X Y";
        if (argument.Length == 0) throw error($"missing argument: {usage}");
        // object names may hold spaces, so a path runs to the end of the action
        if (argument[0] == '/') return action with { Target = argument };
        if (w.Length != 3) throw error($"bad pointer target \"{argument}\": {usage}");
        var x = ParseNumber(w[1], "x coordinate", error);
        var y = ParseNumber(w[2], "y coordinate", error);
        return action with { Position = new Vector2(x, y) };
    }

    private static InputActionKind UpOrDown(string word, InputActionKind down, InputActionKind up, string action, Func<string, InputScriptException> error) =>
        word switch
        {
            "down" => down,
            "up" => up,
            _ => throw error($"expected {action} down or {action} up, found \"{action} {word}\""),
        };

    private static Key ParseKey(string name, Func<string, InputScriptException> error)
    {
        if (KeysByName.TryGetValue(name, out var key))
            return key;
        throw error($"unknown key \"{OneLineText.Quote(name)}\" (one key per action; key names: A-Z, Digit0-Digit9, Space, LeftShift, Escape, Enter, Up, Left, F1 … as in the Key list)");
    }

    private static float ParseNumber(string text, string what, Func<string, InputScriptException> error)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw error($"bad {what} \"{text}\": expected a number");
    }

    private static void Expect(string[] w, int count, string usage, Func<string, InputScriptException> error)
    {
        if (w.Length < count) throw error($"missing argument: expected {usage}");
        if (w.Length > count) throw error($"unexpected \"{string.Join(' ', w[count..])}\" after the action: expected {usage}");
    }
}
