namespace CradleCity.Platform;

/// <summary>Plays an input script into a runtime: each frame, the actions whose time has come.</summary>
/// <remarks>
/// The host calls <see cref="Apply"/> right before <c>runtime.Update(dt)</c> with that frame's delta,
/// so an action at time t takes effect in the first frame whose real clock reaches t; keys, axes and
/// mouse buttons are then folded in that frame's input step and pointer actions run in the UI step.
/// A key or mouse button that changes twice in one frame would never be seen held, so the second
/// change (and everything after it) waits for the next frame.
/// </remarks>
public sealed class InputScriptPlayer
{
    // clock sums of float deltas land a hair off the decimal times a person writes
    private const double DueTolerance = 1e-6;

    private readonly bool[] _keysTouched = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _buttonsTouched = new bool[3];
    private int _next;

    public InputScriptPlayer(InputScript script) => Script = script ?? throw new ArgumentNullException(nameof(script));

    public InputScript Script { get; }

    /// <summary>True once every action has been applied.</summary>
    public bool Finished => _next >= Script.Actions.Count;

    /// <summary>Applies the actions due by the end of the coming frame of <paramref name="dt"/> real seconds.</summary>
    public void Apply(Runtime runtime, float dt)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        var frameTime = runtime.RealTimeExact + dt + DueTolerance;
        Array.Clear(_keysTouched);
        Array.Clear(_buttonsTouched);
        var input = runtime.Input;
        var actions = Script.Actions;
        while (_next < actions.Count && actions[_next].Time <= frameTime)
        {
            var a = actions[_next];
            if (!TryApply(a, runtime, input)) return;
            // the log file then shows when each action took effect, for lining a run up with what it recorded
            runtime.Log.Write(FormattableString.Invariant($"input script: line {a.Line} ({a.Time:0.###} s) at {runtime.RealTimeExact:0.###} s"));
            _next++;
        }
    }

    private bool TryApply(in InputAction a, Runtime runtime, InputState input)
    {
        switch (a.Kind)
        {
            case InputActionKind.KeyDown or InputActionKind.KeyUp:
                if (_keysTouched[(int)a.Key]) return false;
                _keysTouched[(int)a.Key] = true;
                input.SetScriptKey(a.Key, a.Kind == InputActionKind.KeyDown);
                break;
            case InputActionKind.MouseDown or InputActionKind.MouseUp:
                if (_buttonsTouched[a.Number]) return false;
                _buttonsTouched[a.Number] = true;
                input.SetScriptMouseButton(a.Number, a.Kind == InputActionKind.MouseDown);
                break;
            case InputActionKind.Axis:
                input.SetScriptAxis(a.Number, a.Value);
                break;
            case InputActionKind.AxisOff:
                input.ClearScriptAxis(a.Number);
                break;
            case InputActionKind.Press or InputActionKind.Release or InputActionKind.Click:
                var kind = a.Kind switch
                {
                    InputActionKind.Press => ScriptedPointerKind.Press,
                    InputActionKind.Release => ScriptedPointerKind.Release,
                    _ => ScriptedPointerKind.Click,
                };
                input.ScriptedPointers.Enqueue(new ScriptedPointer(kind, a.Target, a.Position));
                break;
            case InputActionKind.Quit:
                runtime.RequestQuit();
                break;
        }
        return true;
    }
}
