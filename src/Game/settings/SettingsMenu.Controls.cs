/*
 * Builds the controls page and runs the rebinding of a key. A press on a key button stores that
 * action's id in _capturing; while it is set, OnFrame passes its frames to CaptureFrame, which
 * ends the wait by binding a key, refusing it or giving up. Edits go through Apply, which changes
 * the settings and reruns the refreshers, so captions follow the stored values.
 */
using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

public partial class SettingsMenu
{
    private static readonly float[] Sensitivities = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f];
    // twelve actions fill the page's height
    private const float KeyRow = 48, RightColumn = 760;

    private string _capturing;
    /// <summary>
    /// Frame on which the capture began; CaptureFrame ignores a key reported on that same frame.
    /// </summary>
    private int _captureFrame;

    /// <summary>The action whose key is being chosen, or null.</summary>
    public string Capturing => _capturing;

    private SceneObject BuildControls(SceneObject pages)
    {
        var p = NewPage(pages, "Controls");
        var keys = MenuKit.At(p, "Keys", 0, 0, 700, PageHeight);
        var row = 0;
        foreach (var action in ControlBindings.Actions)
        {
            var r = MenuKit.At(keys, action.Id, 0, row++ * KeyRow, 700, KeyRow - 6);
            MenuKit.LabelAt(r, "Title", action.Label, 30, 0, 0, 430, KeyRow - 6);
            var id = action.Id;
            Button key = null;
            // The click handler needs the button it belongs to, so key is declared first and read
            // only on a click, after this assignment. Actions that can't be rebound keep their row
            // but can't be pressed.
            key = MenuKit.ButtonAt(r, "Key", "", 440, 0, 250, KeyRow - 6, () => StartCapture(id, key), 30,
                action.Rebindable ? MenuKit.ButtonFace : MenuKit.Track);
            key.interactable = action.Rebindable;
            _refreshers.Add(() =>
            {
                // The waiting row is left out, or a refresh during the capture would overwrite its
                // prompt.
                if (_capturing != id) MenuKit.Caption(key).text = KeyNames.Short(PlayerSettings.Current.Keys.KeyFor(id));
            });
        }

        ChoiceRow(p, "Sensitivity", "Mouse sensitivity", 0, Sensitivities.Length, SensitivityIndex,
            i => Sensitivities[i].ToString("0.##", CultureInfo.InvariantCulture) + "×",
            i => Apply(s => s.MouseSensitivity = Sensitivities[i]),
            RightColumn, 300, 200, 70, 30);
        SwitchRow(p, "InvertY", "Invert look up/down", 1, s => s.InvertY, (s, v) => s.InvertY = v, RightColumn, 300, 200, 70, 30);
        SwitchRow(p, "TouchControls", "On-screen controls", 2, s => s.ShowTouchControls, (s, v) => s.ShowTouchControls = v, RightColumn, 300, 200, 70, 30);
        MenuKit.ButtonAt(p, "Reset", "Reset to defaults", RightColumn, 3 * 70, 400, 58, ResetControls, 30);

        var pad = MenuKit.At(p, "Gamepad", RightColumn, 3 * 70 + 80, 700, 300);
        MenuKit.LabelAt(pad, "Title", "Gamepad", 32, 0, 0, 700, 40, bold: true);
        for (var i = 0; i < GamepadLayout.Summary.Length; i++)
        {
            var (control, meaning) = GamepadLayout.Summary[i];
            // Two entries to a line, filled left to right: i = 3 gives y = 44 + 36 = 80 and x =
            // 350.
            var y = 44 + (i / 2) * 36;
            var x = (i % 2) * 350;
            MenuKit.LabelAt(pad, control, $"{control}: {meaning}", 24, x, y, 340, 34, color: MenuKit.SoftText);
        }
        return p;
    }

    private static int SensitivityIndex()
    {
        // Nearest step to the stored value; the strict comparison keeps the lower one on a tie, so
        // 1.75 selects 1.5, not 2.
        var v = PlayerSettings.Current.MouseSensitivity;
        var best = 0;
        for (var i = 1; i < Sensitivities.Length; i++)
            if (MathF.Abs(Sensitivities[i] - v) < MathF.Abs(Sensitivities[best] - v)) best = i;
        return best;
    }

    /// <summary>Waits for the next key; the back key gives up, a key another action has is refused.</summary>
    public void StartCapture(string actionId, Button button)
    {
        // Ends a capture still waiting on another row, which gives that button its key name back.
        StopCapture();
        _capturing = actionId;
        // the Enter or Space that pressed the button is not the key chosen; nor do the arrows move the focus meanwhile
        _captureFrame = Runtime.Current.FrameCount;
        _keys.holdKeys = true;
        MenuKit.Caption(button).text = "Press a key…";
        Say("");
    }

    private void StopCapture()
    {
        if (_capturing == null) return;
        // Cleared before the refresh, since the refresher skips the row that is still capturing.
        _capturing = null;
        _keys.holdKeys = false;
        RefreshAll();
    }

    private void CaptureFrame()
    {
        var key = Runtime.Current.Input.PhysicalKeyPressed;
        if (key == Key.None || Runtime.Current.FrameCount == _captureFrame) return;
        var id = _capturing;
        if (key == Key.Escape)
        {
            // OnFrame marked this press as taken when the key went down, so its release doesn't
            // close the screen.
            StopCapture();
            return;
        }
        string refusal = null;
        var bound = false;
        Apply(s => bound = s.Keys.TryBind(id, key, out refusal));
        // Apply refreshed while the row was still capturing; only this second refresh shows its
        // new or unchanged key.
        StopCapture();
        Say(bound ? "" : refusal);
    }

    public void ResetControls()
    {
        StopCapture();
        Apply(s =>
        {
            s.Keys.ResetToDefaults();
            s.MouseSensitivity = 1f;
            s.InvertY = false;
            s.ShowTouchControls = false;
        });
        Say("");
    }
}
