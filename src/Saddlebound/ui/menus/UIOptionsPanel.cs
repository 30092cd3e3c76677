using System.Globalization;
using System.Numerics;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>
/// The options panel, opened from the pause menu: frames-per-second counter, master, music and effects volumes, graphics
/// quality, camera recentring, captions, language and when the touch controls show, with the Display and Controls windows. Each change is stored at once; each time the panel opens it shows the
/// stored values and applies them again through its handlers, so whatever listens gets the stored state.
/// </summary>
public sealed class UIOptionsPanel : UIMenuWindow
{
    /// <summary>Where the options are kept; set when the scene is composed.</summary>
    public GameSettings? settings;

    public LanguageChanger? languageChanger;

    /// <summary>The options of the Display and Controls windows and the master volume and captions here.</summary>
    public PlayerOptions? playerOptions;

    public UIDisplayOptionsWindow? displayWindow;
    public UIControlsWindow? controlsWindow;

    public UiSlider? masterSlider;
    public UiToggle? captionsToggle;

    public UiToggle? fpsCounterToggle;
    public UiSlider? musicSlider;
    public UiSlider? sfxSlider;
    public UiLabel? qualityLabel;
    public UiToggle? cameraRecenterToggle;

    /// <summary>Play offline: adverts fail as they would without a network.</summary>
    public UiToggle? offlineToggle;

    /// <summary>The content packs' switches, opened from here.</summary>
    public UIContentPacksWindow? packsWindow;
    public UiToggle? hintsToggle;

    /// <summary>Heard when the player switches the hints on or off (after the setting is stored).</summary>
    public SceneEvent<bool> HintsChanged { get; } = new();
    public UiLabel? touchControlsLabel;

    /// <summary>Text fields of the touch-control choices, in the order of <see cref="TouchControlsMode"/>.</summary>
    private static readonly string[] TouchControlsFields = ["ui.touch_controls_automatic", "ui.touch_controls_on", "ui.touch_controls_off"];

    private UiButton? _qualityPrevious, _qualityNext, _touchPrevious, _touchNext;
    private TouchControlsMode _touchControls;
    private readonly List<UiButton> _languageButtons = [];
    private bool _started;
    private int _quality = -1;
    private Dialogue.Text.TextTables? _texts;

    /// <summary>Raised with the new master volume (0 to 1).</summary>
    public SceneEvent<float> MasterVolumeChanged { get; } = new();

    /// <summary>Raised with whether captions for the sounds that matter are shown.</summary>
    public SceneEvent<bool> CaptionsChanged { get; } = new();

    /// <summary>Raised with the new music volume (0 to 1).</summary>
    public SceneEvent<float> MusicVolumeChanged { get; } = new();

    /// <summary>Raised with the new effects volume (0 to 1).</summary>
    public SceneEvent<float> SfxVolumeChanged { get; } = new();

    /// <summary>Raised with the chosen graphics quality level.</summary>
    public SceneEvent<int> QualityChanged { get; } = new();

    /// <summary>Raised with whether the camera is to turn behind the rider.</summary>
    public SceneEvent<bool> CameraRecenterChanged { get; } = new();

    /// <summary>The quality level shown now, or -1 before the panel first opened.</summary>
    public int QualityLevel => _quality;

    private GameSettings Settings => settings ?? throw new InvalidOperationException("The options panel needs the game settings.");

    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel("OptionsPanel", out var box, 760, 700);
        box.Add(Ui.Label("OptionsHeader", "ui.options", Anchor.Top, new(0, 12), new(700, 60), align: TextAlign.Center, header: true));

        fpsCounterToggle = box.Add(Toggle("FpsCounterToggle", "ui.fps_counter", 78));
        fpsCounterToggle.Changed.Add(OnFpsCounterToggleChanged);

        masterSlider = AddSlider(box, "MasterVolumeSlider", "ui.master_volume", 126);
        masterSlider.Changed.Add(OnMasterVolumeChanged);
        musicSlider = AddSlider(box, "MusicVolumeSlider", "ui.music_volume", 174);
        musicSlider.Changed.Add(OnMusicVolumeChanged);
        sfxSlider = AddSlider(box, "SfxVolumeSlider", "ui.sfx_volume", 222);
        sfxSlider.Changed.Add(OnSfxVolumeChanged);

        box.Add(Ui.Label("QualityCaption", "ui.graphics_quality", Anchor.TopLeft, new(40, 274), new(300, 40)));
        _qualityPrevious = box.Add(Ui.Button("QualityPrevious", null, Anchor.TopLeft, new(360, 270), new(56, 48)));
        _qualityPrevious.Text = "<";
        _qualityPrevious.Clicked.Add(() => OnQualityChanged(_quality - 1));
        _qualityPrevious.SkipInFocusOrder = true;
        // The value is drawn on its row, which takes the focus and Left/Right.
        var qualityRow = AddRowStepper(box, "QualityRow", 270, d => OnQualityChanged(_quality + d));
        qualityLabel = qualityRow.Add(Ui.Label("QualityValue", null, Anchor.TopLeft, new(0, 4), new(224, 40), align: TextAlign.Center));
        _qualityNext = box.Add(Ui.Button("QualityNext", null, Anchor.TopLeft, new(648, 270), new(56, 48)));
        _qualityNext.Text = ">";
        _qualityNext.Clicked.Add(() => OnQualityChanged(_quality + 1));
        _qualityNext.SkipInFocusOrder = true;

        cameraRecenterToggle = box.Add(Toggle("CameraRecenterToggle", "ui.camera_recenter", 326));
        cameraRecenterToggle.Changed.Add(OnCameraRecenterChanged);
        captionsToggle = box.Add(Toggle("CaptionsToggle", "ui.captions", 374));
        captionsToggle.Changed.Add(OnCaptionsChanged);

        box.Add(Ui.Label("LanguageCaption", "ui.language", Anchor.TopLeft, new(40, 430), new(300, 40)));
        AddLanguageButton(box, "LanguageEnglish", "ui.language_en", 0, 360);
        AddLanguageButton(box, "LanguagePolish", "ui.language_pl", 1, 540);

        box.Add(Ui.Label("TouchControlsCaption", "ui.touch_controls", Anchor.TopLeft, new(40, 484), new(320, 40)));
        _touchPrevious = box.Add(Ui.Button("TouchControlsPrevious", null, Anchor.TopLeft, new(360, 480), new(56, 48)));
        _touchPrevious.Text = "<";
        _touchPrevious.Clicked.Add(() => OnTouchControlsChanged(_touchControls - 1));
        _touchPrevious.SkipInFocusOrder = true;
        var touchRow = AddRowStepper(box, "TouchControlsRow", 480, d => OnTouchControlsChanged(_touchControls + d));
        touchControlsLabel = touchRow.Add(Ui.Label("TouchControlsValue", null, Anchor.TopLeft, new(0, 4), new(224, 40), align: TextAlign.Center));
        _touchNext = box.Add(Ui.Button("TouchControlsNext", null, Anchor.TopLeft, new(648, 480), new(56, 48)));
        _touchNext.Text = ">";
        _touchNext.Clicked.Add(() => OnTouchControlsChanged(_touchControls + 1));
        _touchNext.SkipInFocusOrder = true;

        offlineToggle = box.Add(Toggle("OfflineToggle", "ui.offline", 528));
        offlineToggle.Size = new(320, 44);
        offlineToggle.Changed.Add(OnOfflineChanged);
        // The first minute's hint line, all of it on or off: beside the offline switch, the last of the rows.
        hintsToggle = box.Add(Toggle("HintsToggle", "ui.hints", 528));
        hintsToggle.Offset = new(380, 528);
        hintsToggle.Size = new(320, 44);
        hintsToggle.Changed.Add(OnHintsChanged);

        // The windows of more options and the way back share the bottom row, in the body's text size.
        var display = box.Add(Ui.Button("DisplayOptionsButton", "ui.display_options", Anchor.BottomLeft, new(30, -20), new(166, 60)));
        display.Clicked.Add(() => displayWindow?.Open());
        var controls = box.Add(Ui.Button("ControlsButton", "ui.controls", Anchor.BottomLeft, new(208, -20), new(166, 60)));
        controls.Clicked.Add(() => controlsWindow?.Open());
        var packs = box.Add(Ui.Button("ContentPacksButton", "ui.content_packs", Anchor.BottomLeft, new(386, -20), new(166, 60)));
        packs.Clicked.Add(() => packsWindow?.Open());
        var back = box.Add(Ui.Button("OptionsBackButton", "ui.back", Anchor.BottomRight, new(-30, -20), new(166, 60)));
        foreach (var button in new[] { display, controls, packs, back }) button.FontSize = Ui.Theme.TextSize;
        back.Clicked.Add(Close);
        return panel;
    }

    /// <summary>
    /// What the keyboard focuses on a "&lt; value &gt;" row: Left and Right step the value, which shows at once; Enter
    /// and Space on it change nothing, so moving down onto the row and pressing Enter cannot switch it unseen. The
    /// arrows either side are for the pointer. It lies under the row's value, drawn as the row's focus frame.
    /// </summary>
    private UiStepper AddRowStepper(UiPanel box, string name, float y, Action<int> step)
    {
        var row = box.Add(new UiStepper(name) { Anchor = Anchor.TopLeft, Offset = new(420, y), Size = new(224, 48), Colour = Ui.Theme.Panel });
        row.Stepped.Add(d => step(d));
        return row;
    }

    private UiToggle Toggle(string name, string field, float y)
    {
        var toggle = new UiToggle(name)
        {
            Anchor = Anchor.TopLeft,
            Offset = new(40, y),
            Size = new(660, 44),
            FontSize = Ui.Theme.TextSize,
            TextColour = Ui.Theme.Text,
        };
        Ui.Texts.Bind(field, t => toggle.Text = t);
        return toggle;
    }

    private UiSlider AddSlider(UiPanel box, string name, string field, float y)
    {
        box.Add(Ui.Label(name + "Caption", field, Anchor.TopLeft, new(40, y + 4), new(300, 40)));
        return box.Add(new UiSlider(name)
        {
            Anchor = Anchor.TopLeft,
            Offset = new(360, y),
            Size = new(344, 44),
            Min = 0,
            Max = 1,
            FillColour = Ui.Theme.Accent,
        });
    }

    private void AddLanguageButton(UiPanel box, string name, string field, int index, float x)
    {
        var button = box.Add(Ui.Button(name, field, Anchor.TopLeft, new(x, 424), new(164, 50)));
        button.FontSize = Ui.Theme.TextSize;
        button.Clicked.Add(() => languageChanger?.SetLanguage(index));
        _languageButtons.Add(button);
    }

    protected override void OnOpened()
    {
        var stored = Settings;
        bool fps = stored.FpsCounter;
        fpsCounterToggle?.SetWithoutNotify(fps);
        UIGameScreen.fpsCounterIsOn = fps;

        // The sliders act only once the panel has started, so showing the stored values is not a change.
        _started = false;
        float music = stored.MusicVolume, sfx = stored.SfxVolume, master = playerOptions?.MasterVolume ?? 1;
        musicSlider?.SetWithoutNotify(music);
        sfxSlider?.SetWithoutNotify(sfx);
        masterSlider?.SetWithoutNotify(master);
        _started = true;
        OnMusicVolumeChanged(music);
        OnSfxVolumeChanged(sfx);
        OnMasterVolumeChanged(master);
        bool captions = playerOptions?.Captions ?? false;
        captionsToggle?.SetWithoutNotify(captions);
        OnCaptionsChanged(captions);

        OnQualityChanged(stored.Quality);

        offlineToggle?.SetWithoutNotify(stored.Offline);
        hintsToggle?.SetWithoutNotify(stored.Hints);
        bool recenter = stored.CameraRecenter;
        cameraRecenterToggle?.SetWithoutNotify(recenter);
        OnCameraRecenterChanged(recenter);

        OnTouchControlsChanged(stored.TouchControls);

        _texts = languageChanger?.dialogueController?.Text ?? Dialogue.DialogueSystem.Instance?.Text;
        if (_texts != null) _texts.LanguageChanged += ShowLanguageState;
        ShowLanguageState();
    }

    protected override void OnClosed()
    {
        displayWindow?.Close();
        controlsWindow?.Close();
        if (_texts != null) _texts.LanguageChanged -= ShowLanguageState;
        _texts = null;
    }

    public void OnHintsChanged(bool on)
    {
        Settings.SetHints(on);
        HintsChanged.Invoke(on);
    }

    public void OnFpsCounterToggleChanged(bool on)
    {
        Settings.SetFpsCounter(on);
        UIGameScreen.fpsCounterIsOn = on;
    }

    public void OnMasterVolumeChanged(float volume)
    {
        if (!_started || playerOptions == null) return;
        playerOptions.SetMasterVolume(volume);
        MasterVolumeChanged.Invoke(playerOptions.MasterVolume);
    }

    public void OnCaptionsChanged(bool on)
    {
        playerOptions?.SetCaptions(on);
        CaptionsChanged.Invoke(on);
    }

    public void OnMusicVolumeChanged(float volume)
    {
        if (!_started) return;
        Settings.SetMusicVolume(volume);
        MusicVolumeChanged.Invoke(Settings.MusicVolume);
    }

    public void OnSfxVolumeChanged(float volume)
    {
        if (!_started) return;
        Settings.SetSfxVolume(volume);
        SfxVolumeChanged.Invoke(Settings.SfxVolume);
    }

    /// <summary>Applies and stores a quality level (the grass first); a level the game does not have is refused and logged.</summary>
    public void OnQualityChanged(int level)
    {
        if (!GameServices.GraphicsQualityController.OnQualityLevelChanged(level)) return;
        if (!Settings.IsQualityLevel(level))
        {
            Log.Error($"The graphics quality level {level} does not exist; the quality stays as it was.");
            return;
        }
        Settings.Options.Graphics[level].ApplyTo(Scene.Environment);
        QualityChanged.Invoke(level);
        Settings.SetQuality(level);
        _quality = level;
        ShowQualityName();
        if (_qualityPrevious != null) _qualityPrevious.Interactable = level > 0;
        if (_qualityNext != null) _qualityNext.Interactable = level < Settings.QualityLevelCount - 1;
    }

    public void OnOfflineChanged(bool on)
    {
        Settings.SetOffline(on);
        if (Scene.FindComponent<Services.Adverts.AdvertService>() is { } adverts) adverts.Offline = on;
        if (Scene.FindComponent<Services.Social.SocialPlatformService>() is { } social) social.Offline = on;
    }

    public void OnCameraRecenterChanged(bool on)
    {
        Settings.SetCameraRecenter(on);
        CameraRecenterChanged.Invoke(on);
    }

    /// <summary>Stores and applies when the touch controls show; a choice past either end is refused.</summary>
    public void OnTouchControlsChanged(TouchControlsMode mode)
    {
        if (!Enum.IsDefined(mode)) return;
        Settings.SetTouchControls(mode);
        UIGameScreen.touchControlsMode = mode;
        _touchControls = mode;
        ShowTouchControlsName();
        if (_touchPrevious != null) _touchPrevious.Interactable = mode > TouchControlsMode.Automatic;
        if (_touchNext != null) _touchNext.Interactable = mode < TouchControlsMode.Off;
    }

    private void ShowTouchControlsName()
    {
        if (touchControlsLabel != null) touchControlsLabel.Text = Ui.Texts[TouchControlsFields[(int)_touchControls]];
    }

    /// <summary>The current language's button stands out; the quality name follows the language.</summary>
    private void ShowLanguageState()
    {
        int current = languageChanger?.CurrentIndex ?? -1;
        for (int i = 0; i < _languageButtons.Count; i++)
            _languageButtons[i].Colour = i == current ? Ui.Theme.Accent : Ui.Theme.Button;
        ShowQualityName();
        ShowTouchControlsName();
    }

    /// <summary>The level's name, and where the display gives fewer samples than the level asks for, how many it gives ("Ultra (4× here)").</summary>
    private void ShowQualityName()
    {
        if (qualityLabel == null || !Settings.IsQualityLevel(_quality)) return;
        string name = Ui.Texts[Settings.Options.QualityLevels[_quality]];
        int most = Scene.Environment.MostSamples;
        var graphics = Settings.Options.Graphics;
        bool capped = most > 0 && _quality < graphics.Count && graphics[_quality].Multisamples > most;
        qualityLabel.Text = capped ? string.Format(CultureInfo.InvariantCulture, Ui.Texts[SamplesHereField], name, most) : name;
    }

    public const string SamplesHereField = "ui.quality_samples_here";
}
