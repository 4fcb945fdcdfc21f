using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Hides the on-screen joystick, look pad and key buttons under it while the player uses a keyboard, mouse or
/// gamepad, unless the controls page keeps them.</summary>
public class TouchControlsVisibility : Component
{
    private readonly List<SceneObject> _controls = new();
    private bool? _shown;

    protected override void OnFirstFrame()
    {
        foreach (var c in sceneObject.GetComponentsInChildren<OnScreenJoystick>(includeInactive: true)) _controls.Add(c.sceneObject);
        foreach (var c in sceneObject.GetComponentsInChildren<OnScreenLookPad>(includeInactive: true)) _controls.Add(c.sceneObject);
        foreach (var c in sceneObject.GetComponentsInChildren<OnScreenKey>(includeInactive: true)) _controls.Add(c.sceneObject);
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        // this desktop game has no touch screen: the devices it reads are keyboard, mouse and gamepad
        var shown = PlayerSettings.Current.ShowTouchControls;
        if (_shown == shown) return;
        _shown = shown;
        foreach (var o in _controls) if (!o.IsDestroyed) o.SetActive(shown);
    }
}

/// <summary>A prompt that names the control for an action on the device in use: "Hold E" on the keyboard, "Hold X" on a gamepad.</summary>
public class KeyPrompt : Component
{
    /// <summary>The control action (see the controls page), for example "use".</summary>
    public string action = "use";
    /// <summary>The prompt, with "{key}" where the key or button goes, for example "Hold {key}".</summary>
    public string format = "{key}";

    private TextLabel _label;
    private int _shownVersion = -1;
    private InputDevice _shownDevice;

    protected override void OnFirstFrame()
    {
        _label = GetComponent<TextLabel>();
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var device = Runtime.Current.Input.ActiveDevice;
        if (_label == null || (_shownVersion == PlayerSettings.Version && _shownDevice == device)) return;
        _shownVersion = PlayerSettings.Version;
        _shownDevice = device;
        _label.text = Text(action, format, device, PlayerSettings.Current.Keys);
    }

    public static string Text(string action, string format, InputDevice device, ControlBindings keys)
    {
        var gameKey = ControlBindings.Find(action)?.GameKey ?? Key.None;
        var name = device == InputDevice.Gamepad && GamepadLayout.ButtonFor(gameKey) is { } button
            ? GamepadLayout.Name(button)
            : KeyNames.Short(keys.PhysicalKeyFor(gameKey));
        return (format ?? "{key}").Replace("{key}", name, StringComparison.Ordinal);
    }
}

/// <summary>Clicks the button on its object when the action's key (E, or the gamepad's X, for "use"; Escape for "pause")
/// or one of its further keys goes down while it is shown, unless a navigable panel shown over it has the keys.</summary>
public class KeyClick : Component
{
    public string action = "use";
    /// <summary>Game keys that click it too (Enter reads a conversation on); the game does not see the press.</summary>
    public List<Key> keys = new();
    /// <summary>Keys that click it too only while the player is on foot: Space brakes a car or motorbike, and a rider
    /// braking into a stop would skip the talk there.</summary>
    public List<Key> keysOnFoot = new();
    private Button _button;

    protected override void OnFirstFrame() => _button = GetComponent<Button>();

    protected override void OnFrame()
    {
        if (_button == null) return;
        var key = ControlBindings.Find(action)?.GameKey ?? Key.None;
        var further = Key.None;
        if (!TouchInput.GetKeyDown(key))
        {
            for (var i = 0; i < keys.Count && further == Key.None; i++) if (TouchInput.GetKeyDown(keys[i])) further = keys[i];
            if (further == Key.None && keysOnFoot.Count > 0 && !(GameManager.instance is { IsDestroyed: false } g && g.Driving))
                for (var i = 0; i < keysOnFoot.Count && further == Key.None; i++) if (TouchInput.GetKeyDown(keysOnFoot[i])) further = keysOnFoot[i];
            if (further == Key.None) return;
        }
        // a panel shown over the button (the ad fallback over a Back button) has the keys first
        var top = Runtime.Current.Ui.focusPanel;
        if (top != null && !_button.transform.IsChildOf(top.transform)) return;
        // Space jumps and brakes as well: the press that reads on is not also the game's
        if (further != Key.None) Runtime.Current.Input.Take(further);
        _button.Click();
    }
}

/// <summary>Lets the hold-to-fill button on its object be held with the "use" key (E, or the gamepad's X) as well as the pointer.</summary>
public class KeyHold : Component
{
    public FillerButton button;
    public string action = "use";
    private bool _holding;

    protected override void OnFrame()
    {
        if (button.IsGone()) return;
        var key = ControlBindings.Find(action)?.GameKey ?? Key.None;
        if (TouchInput.GetKeyDown(key)) { _holding = true; button.pointerDown = true; }
        else if (_holding && !TouchInput.GetKey(key)) { _holding = false; button.Reset(); }
    }

    protected override void OnDeactivated() => _holding = false;
}
