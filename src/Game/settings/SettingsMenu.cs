using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The settings screen, opened from the main menu and from the pause menu: display, sound, controls and
/// accessibility pages whose changes apply at once and are kept in settings.json (music and effects in the preference file).</summary>
/// <remarks>Its widgets are built in code on first use, under the object this component sits on (which carries a canvas).
/// The back key closes it; while a key is being rebound the back key only stops that.</remarks>
public partial class SettingsMenu : Component
{
    public static readonly string[] PageNames = ["Display", "Sound", "Controls", "Accessibility"];

    /// <summary>Raised when the screen closes (the pause menu shows its card again).</summary>
    public EventHook onClosed;

    private SceneObject _root;
    private SceneObject _card;
    private readonly List<SceneObject> _pages = new();
    private readonly List<Button> _tabs = new();
    private readonly List<Action> _refreshers = new();
    private TextLabel _status;
    private int _page;
    private int _shownVersion = -1;
    private bool _backOwnedElsewhere;
    private KeyboardNavigation _keys;

    public bool IsOpen => _root != null && _root.activeSelf;
    public int CurrentPage => _page;

    public void Open() => Open(_page);

    public void Open(int page)
    {
        Build();
        _root.SetActive(true);
        ShowPage(page);
        _status.text = "";
    }

    public void Close()
    {
        if (!IsOpen) return;
        StopCapture();
        _root.SetActive(false);
        onClosed?.Raise();
    }

    public void ShowPage(int page)
    {
        Build();
        _page = Math.Clamp(page, 0, _pages.Count - 1);
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == _page);
            _tabs[i].sceneObject.GetComponent<Image>().color = i == _page ? MenuKit.Accent : MenuKit.ButtonFace;
            MenuKit.Caption(_tabs[i]).color = i == _page ? MenuKit.Hex("#1b2433") : MenuKit.Text;
        }
        StopCapture();
        RefreshAll();
        GetComponent<HighContrastUi>()?.Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        if (_shownVersion != PlayerSettings.Version) RefreshAll();
        // the back key belongs to whoever had it when it went down: a rebinding waiting for a key, or a panel that
        // hides on it first (the ad fallback); only a press of its own closes the screen, on release
        if (PlatformInput.GetKeyDown(Key.Escape))
            _backOwnedElsewhere = _capturing != null || SceneObject.FindFirst<GoAwayAtEscapeKey>() != null;
        if (_capturing != null) { CaptureFrame(); return; }
        if (PlatformInput.GetKeyUp(Key.Escape) && !_backOwnedElsewhere) Close();
    }

    private void RefreshAll()
    {
        _shownVersion = PlayerSettings.Version;
        foreach (var r in _refreshers) r();
    }

    private void Build()
    {
        if (_root != null) return;
        _root = MenuKit.Fill(sceneObject, "Screen");
        MenuKit.Paint(_root, MenuKit.Dim, Image.PlainSprite);
        _root.AddComponent<PanelTransition>();
        _keys = _root.AddComponent<KeyboardNavigation>();
        _card = MenuKit.Node(_root, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(CardWidth, CardHeight));
        MenuKit.Paint(_card, MenuKit.Card, radius: 48);
        _card.AddComponent<PanelTransition>().scaleFrom = 0.95f;
        MenuKit.LabelAt(_card, "Heading", "Settings", 60, 64, 36, 600, 80, bold: true);
        var tabs = MenuKit.At(_card, "Tabs", 64, 136, CardWidth - 128, 80);
        for (var i = 0; i < PageNames.Length; i++)
        {
            var page = i;
            _tabs.Add(MenuKit.ButtonAt(tabs, PageNames[i], PageNames[i], i * 370, 0, 350, 80, () => ShowPage(page), 38));
        }
        var pages = MenuKit.At(_card, "Pages", 64, 250, CardWidth - 128, PageHeight);
        _pages.Add(BuildDisplay(pages));
        _pages.Add(BuildSound(pages));
        _pages.Add(BuildControls(pages));
        _pages.Add(BuildAccessibility(pages));
        _status = MenuKit.LabelAt(_card, "Status", "", 34, 64, CardHeight - 116, CardWidth - 520, 80, color: MenuKit.Warning);
        MenuKit.ButtonAt(_card, "Back", "Back", CardWidth - 64 - 320, CardHeight - 124, 320, 92, Close, 42, MenuKit.Hex("#2fa35a"));
        _root.SetActive(false);
    }

    private const float CardWidth = 1600, CardHeight = 960, PageHeight = 580;
    private const float RowHeight = 84, LabelWidth = 560, ValueWidth = 420;

    private SceneObject NewPage(SceneObject pages, string name)
    {
        var p = MenuKit.Fill(pages, name);
        // a new tab's page eases in; the old one goes at once, so the two never overlap
        var t = p.AddComponent<PanelTransition>();
        t.showSeconds = 0.18f;
        t.hideSeconds = 0f;
        t.slide = new System.Numerics.Vector2(24, 0);
        p.SetActive(false);
        return p;
    }

    /// <summary>A row "label   &lt; value &gt;": both arrows and the value step through <paramref name="count"/> choices.</summary>
    private void ChoiceRow(SceneObject page, string name, string label, int row, int count, Func<int> current, Func<int, string> text, Action<int> choose,
        float x = 0, float labelWidth = LabelWidth, float valueWidth = ValueWidth, float rowHeight = RowHeight, float textSize = 40)
    {
        var h = rowHeight - 12;
        var r = MenuKit.At(page, name, x, row * rowHeight, labelWidth + valueWidth + 200, h);
        MenuKit.LabelAt(r, "Title", label, textSize, 0, 0, labelWidth, h);
        MenuKit.ButtonAt(r, "Previous", "<", labelWidth, 0, 90, h, () => choose(Wrap(current() - 1, count)), textSize);
        var value = MenuKit.ButtonAt(r, "Value", "", labelWidth + 100, 0, valueWidth, h, () => choose(Wrap(current() + 1, count)), textSize - 2, MenuKit.Track);
        MenuKit.ButtonAt(r, "Next", ">", labelWidth + 110 + valueWidth, 0, 90, h, () => choose(Wrap(current() + 1, count)), textSize);
        _refreshers.Add(() => MenuKit.Caption(value).text = text(current()));
    }

    private void SwitchRow(SceneObject page, string name, string label, int row, Func<GameSettings, bool> get, Action<GameSettings, bool> set,
        float x = 0, float labelWidth = LabelWidth, float valueWidth = ValueWidth, float rowHeight = RowHeight, float textSize = 40) =>
        ChoiceRow(page, name, label, row, 2, () => get(PlayerSettings.Current) ? 1 : 0, i => i == 1 ? "On" : "Off",
            i => Apply(s => set(s, i == 1)), x, labelWidth, valueWidth, rowHeight, textSize);

    private static int Wrap(int i, int count) => ((i % count) + count) % count;

    private void Say(string text) => _status.text = text;

    /// <summary>Changes the settings and shows the change at once.</summary>
    private void Apply(Action<GameSettings> edit)
    {
        PlayerSettings.Change(edit);
        RefreshAll();
    }
}
