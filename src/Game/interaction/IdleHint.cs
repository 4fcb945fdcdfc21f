using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A HUD line that appears once the player has given no input for a while and hides on the next input;
/// levels set its text through hooks (empty text shows nothing).</summary>
public class IdleHint : Component
{
    /// <summary>The hint's panel, shown and hidden here.</summary>
    public SceneObject panel;
    public TextLabel label;
    /// <summary>Seconds of scaled time without input before the hint shows.</summary>
    public float idleSeconds = 20f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private string _text = "";
    private float _idle;

    public string text => _text;
    public float idleTime => _idle;

    /// <summary>Sets the hint and starts the idle count again; the panel hides until the player idles anew.</summary>
    public void SetHint(string hint)
    {
        _text = hint ?? "";
        if (!label.IsGone()) label.text = _text;
        _idle = 0f;
        Hide();
    }

    public void ClearHint() => SetHint("");

    protected override void OnFrame()
    {
        if (PlayerGaveInput())
        {
            _idle = 0f;
            Hide();
            return;
        }
        // a cutscene, talk or camera focus holds the controls: the player is watching, not stuck
        var ui = GameManager.instance.IsGone() ? null : GameManager.instance.uIManager;
        if (!ui.IsGone() && ui.fadeState) { _idle = 0f; return; }
        _idle += Time.deltaTime;
        if (_idle >= idleSeconds && _text.Length > 0 && !panel.IsGone() && !panel.activeSelf) panel.SetActive(true);
    }

    private void Hide()
    {
        if (!panel.IsGone() && panel.activeSelf) panel.SetActive(false);
    }

    private static bool PlayerGaveInput()
    {
        if (TouchInput.GetAxisRaw("Horizontal") != 0f || TouchInput.GetAxisRaw("Vertical") != 0f
            || TouchInput.GetAxisRaw("Mouse X") != 0f || TouchInput.GetAxisRaw("Mouse Y") != 0f) return true;
        for (var b = 0; b < 3; b++) if (TouchInput.GetMouseButton(b)) return true;
        foreach (var k in AllKeys) if (k != Key.None && TouchInput.GetKey(k)) return true;
        return false;
    }
}
