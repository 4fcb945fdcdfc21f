/*
 * Builds the display, sound and accessibility pages. Most rows turn a stored setting into an index
 * for their text and write the chosen index back through Apply, whose refreshers then update the
 * captions. Music and effects are the exception: their widgets are handed to an AudioSetting
 * component, which takes their changes itself. Resolution also has to map a free window size onto
 * the list of offered modes.
 */
using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

public partial class SettingsMenu
{
    /// <summary>
    /// Indexed by the numeric value of WindowMode and cast back on a choice, so the order here must
    /// match that enum.
    /// </summary>
    private static readonly string[] ModeNames = ["Windowed", "Fullscreen", "Borderless"];

    /// <summary>
    /// Read afresh on each use, while the resolution row keeps the count it was built with; the
    /// Math.Min calls stop a larger index from running past the end of a shorter list.
    /// </summary>
    private static IReadOnlyList<ScreenMode> Modes => Runtime.Current.DisplayModes.Modes;

    private SceneObject BuildDisplay(SceneObject pages)
    {
        var p = NewPage(pages, "Display");
        ChoiceRow(p, "Mode", "Window", 0, ModeNames.Length, () => (int)PlayerSettings.Current.Mode, i => ModeNames[i],
            i => Apply(s => s.Mode = (WindowMode)i));
        ChoiceRow(p, "Resolution", "Resolution", 1, Math.Max(1, Modes.Count), ResolutionIndex, ResolutionText,
            i => Apply(s => { var m = Modes[Math.Min(i, Modes.Count - 1)]; s.Width = m.Width; s.Height = m.Height; }));
        SwitchRow(p, "VSync", "Vertical sync", 2, s => s.VSync, (s, v) => s.VSync = v);
        // A stored cap that isn't in the list gives -1 from IndexOf and is shown as the first
        // entry; the next arrow then goes to the second. A cap of 0 reads "None".
        ChoiceRow(p, "FrameCap", "Frame cap", 3, GameSettings.FrameCaps.Length,
            () => Math.Max(0, Array.IndexOf(GameSettings.FrameCaps, PlayerSettings.Current.FrameCap)),
            i => GameSettings.FrameCaps[i] == 0 ? "None" : GameSettings.FrameCaps[i].ToString(CultureInfo.InvariantCulture) + " fps",
            i => Apply(s => s.FrameCap = GameSettings.FrameCaps[i]));
        // The index is cast straight to RenderQuality, so Low must be its value 0 and High its
        // value 1.
        ChoiceRow(p, "Quality", "Quality", 4, 2, () => (int)PlayerSettings.Current.Quality, i => i == 0 ? "Low" : "High",
            i => Apply(s => s.Quality = (RenderQuality)i));
        MenuKit.LabelAt(p, "Note", "Resolution is the window's size when windowed and the screen mode in fullscreen. F11 switches between the window and the screen.",
            30, 0, 5 * RowHeight + 10, 1400, 90, TextAlignment.TopLeft, color: MenuKit.SoftText);
        return p;
    }

    // a window dragged to a size of its own shows that size; the arrows step on from the nearest offered mode
    private static string ResolutionText(int i)
    {
        var s = PlayerSettings.Current;
        var listed = false;
        foreach (var m in Modes) listed |= m.Width == s.Width && m.Height == s.Height;
        // The stored size replaces the mode's text only at the current index and only when no mode
        // matches both width and height.
        return !listed && i == ResolutionIndex() ? new ScreenMode(s.Width, s.Height).ToString() : Modes[Math.Min(i, Modes.Count - 1)].ToString();
    }

    // the stored size may be one the player dragged the window to: the nearest offered mode
    private static int ResolutionIndex()
    {
        var s = PlayerSettings.Current;
        var best = 0;
        for (var i = 0; i < Modes.Count; i++)
        {
            if (Modes[i].Width == s.Width && Modes[i].Height == s.Height) return i;
            // Without an exact match only the width counts, and a tie keeps the earlier mode. With
            // offered widths of 1280 and 1366, a window 1300 wide picks 1280, as 20 is less than
            // 66.
            if (Math.Abs(Modes[i].Width - s.Width) < Math.Abs(Modes[best].Width - s.Width)) best = i;
        }
        return best;
    }

    /// <summary>
    /// Created by BuildSound; the music and effects widgets are shared with the AudioSetting
    /// component.
    /// </summary>
    private Slider _master, _music, _effects;
    private Toggle _musicOff, _effectsOff;

    /// <summary>Master volume (settings.json) beside the game's own music and effects settings, which its audio settings
    /// component keeps in the preference file as the main menu's sound panel does.</summary>
    private SceneObject BuildSound(SceneObject pages)
    {
        var p = NewPage(pages, "Sound");
        _master = SliderRow(p, "Master", "Master volume", 0);
        _music = SliderRow(p, "Music", "Music", 1);
        _effects = SliderRow(p, "Effects", "Effects", 2);
        _musicOff = ToggleRow(p, "Music Off", "Music off", 3);
        _effectsOff = ToggleRow(p, "Effects Off", "Effects off", 4);

        // Set without notifying, here and in the refresher: Apply runs the refreshers, so a
        // notifying set could call back into Apply while a change is being shown.
        _master.SetValueWithoutNotify(PlayerSettings.Current.MasterVolume);
        _master.onValueChanged.AddListener(v => Apply(s => s.MasterVolume = v));
        _refreshers.Add(() => _master.SetValueWithoutNotify(PlayerSettings.Current.MasterVolume));

        // built inactive so that its fields are set before it reads the stored values into the widgets
        var logic = MenuKit.Fill(p, "Sound Logic");
        logic.SetActive(false);
        var audio = logic.AddComponent<AudioSetting>();
        audio.sliderMain = _music;
        audio.sliderSFX = _effects;
        audio.toggleMain = _musicOff;
        audio.toggleSFX = _effectsOff;
        // These four bypass Apply and have no refresher, so a settings refresh leaves them as they
        // are. The new value is dropped because the component holds the widgets themselves.
        _music.onValueChanged.AddListener(_ => audio.OnValueChanged());
        _effects.onValueChanged.AddListener(_ => audio.OnValueChangedSFX());
        _musicOff.onValueChanged.AddListener(_ => audio.MuteMainMusic());
        _effectsOff.onValueChanged.AddListener(_ => audio.MuteSFXMusic());
        logic.SetActive(true);
        return p;
    }

    private Slider SliderRow(SceneObject page, string name, string label, int row)
    {
        var r = MenuKit.At(page, name, 0, row * RowHeight, 1400, RowHeight - 12);
        MenuKit.LabelAt(r, "Title", label, 40, 0, 0, LabelWidth, RowHeight - 12);
        // Centres the slider in its row: the row is 84 - 12 = 72 high, so a top of 72 / 2 - 16 =
        // 20 leaves 20 above and below the 32 of the slider.
        return MenuKit.SliderAt(r, "Slider", LabelWidth, (RowHeight - 12) / 2 - 16, ValueWidth + 200, 32);
    }

    private Toggle ToggleRow(SceneObject page, string name, string label, int row)
    {
        var r = MenuKit.At(page, name, 0, row * RowHeight, 1400, RowHeight - 12);
        MenuKit.LabelAt(r, "Title", label, 40, 0, 0, LabelWidth, RowHeight - 12);
        return MenuKit.ToggleAt(r, "Toggle", LabelWidth, 2, RowHeight - 16);
    }

    private static readonly float[] Sizes = GameSettings.TextSizes;

    private SceneObject BuildAccessibility(SceneObject pages)
    {
        var p = NewPage(pages, "Accessibility");
        // A stored size missing from the list is shown as the first one. The factor is rounded
        // before the cast, which alone would cut a product just under a whole number down by one;
        // 1.25 reads "125 %".
        ChoiceRow(p, "TextSize", "Dialogue and subtitle text", 0, Sizes.Length,
            () => Math.Max(0, Array.IndexOf(Sizes, PlayerSettings.Current.TextSize)),
            i => ((int)Math.Round(Sizes[i] * 100)).ToString(CultureInfo.InvariantCulture) + " %",
            i => Apply(s => s.TextSize = Sizes[i]));
        // With two choices both arrows flip the switch: from off, back wraps -1 to 1; from on,
        // forward wraps 2 to 0.
        SwitchRow(p, "HighContrast", "High-contrast interface", 1, s => s.HighContrast, (s, v) => s.HighContrast = v);
        SwitchRow(p, "ReducedShake", "Reduced camera shake", 2, s => s.ReducedCameraShake, (s, v) => s.ReducedCameraShake = v);
        return p;
    }
}
