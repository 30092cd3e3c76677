using System.Numerics;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>
/// The options panel, opened from the pause menu: frames-per-second counter, music and effects volumes, graphics
/// quality, camera recentring, language and when the touch controls show. Each change is stored at once; each time the panel opens it shows the
/// stored values and applies them again through its handlers, so whatever listens gets the stored state.
/// </summary>
public sealed class UIOptionsPanel : UIMenuWindow
{
    /// <summary>Where the options are kept; set when the scene is composed.</summary>
    public GameSettings? settings;

    public LanguageChanger? languageChanger;

    public UiToggle? fpsCounterToggle;
    public UiSlider? musicSlider;
    public UiSlider? sfxSlider;
    public UiLabel? qualityLabel;
    public UiToggle? cameraRecenterToggle;

    /// <summary>Play offline: adverts fail as they would without a network.</summary>
    public UiToggle? offlineToggle;

    /// <summary>The content packs' switches, opened from here.</summary>
    public UIContentPacksWindow? packsWindow;
    public UiLabel? touchControlsLabel;

    /// <summary>Text fields of the touch-control choices, in the order of <see cref="TouchControlsMode"/>.</summary>
    private static readonly string[] TouchControlsFields = ["ui.touch_controls_automatic", "ui.touch_controls_on", "ui.touch_controls_off"];

    private UiButton? _qualityPrevious, _qualityNext, _touchPrevious, _touchNext;
    private TouchControlsMode _touchControls;
    private readonly List<UiButton> _languageButtons = [];
    private bool _started;
    private int _quality = -1;
    private Dialogue.Text.TextTables? _texts;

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
        var panel = WindowPanel("OptionsPanel", out var box, 760, 680);
        box.Add(Ui.Label("OptionsHeader", "ui.options", Anchor.Top, new(0, 20), new(700, 64), align: TextAlign.Center, header: true));

        fpsCounterToggle = box.Add(Toggle("FpsCounterToggle", "ui.fps_counter", 100));
        fpsCounterToggle.Changed.Add(OnFpsCounterToggleChanged);

        musicSlider = AddSlider(box, "MusicVolumeSlider", "ui.music_volume", 160);
        musicSlider.Changed.Add(OnMusicVolumeChanged);
        sfxSlider = AddSlider(box, "SfxVolumeSlider", "ui.sfx_volume", 220);
        sfxSlider.Changed.Add(OnSfxVolumeChanged);

        box.Add(Ui.Label("QualityCaption", "ui.graphics_quality", Anchor.TopLeft, new(40, 284), new(300, 40)));
        _qualityPrevious = box.Add(Ui.Button("QualityPrevious", null, Anchor.TopLeft, new(360, 280), new(56, 48)));
        _qualityPrevious.Text = "<";
        _qualityPrevious.Clicked.Add(() => OnQualityChanged(_quality - 1));
        qualityLabel = box.Add(Ui.Label("QualityValue", null, Anchor.TopLeft, new(420, 284), new(224, 40), align: TextAlign.Center));
        _qualityNext = box.Add(Ui.Button("QualityNext", null, Anchor.TopLeft, new(648, 280), new(56, 48)));
        _qualityNext.Text = ">";
        _qualityNext.Clicked.Add(() => OnQualityChanged(_quality + 1));

        cameraRecenterToggle = box.Add(Toggle("CameraRecenterToggle", "ui.camera_recenter", 350));
        cameraRecenterToggle.Changed.Add(OnCameraRecenterChanged);

        box.Add(Ui.Label("LanguageCaption", "ui.language", Anchor.TopLeft, new(40, 414), new(300, 40)));
        AddLanguageButton(box, "LanguageEnglish", "ui.language_en", 0, 360);
        AddLanguageButton(box, "LanguagePolish", "ui.language_pl", 1, 540);

        box.Add(Ui.Label("TouchControlsCaption", "ui.touch_controls", Anchor.TopLeft, new(40, 474), new(320, 40)));
        _touchPrevious = box.Add(Ui.Button("TouchControlsPrevious", null, Anchor.TopLeft, new(360, 470), new(56, 48)));
        _touchPrevious.Text = "<";
        _touchPrevious.Clicked.Add(() => OnTouchControlsChanged(_touchControls - 1));
        touchControlsLabel = box.Add(Ui.Label("TouchControlsValue", null, Anchor.TopLeft, new(420, 474), new(224, 40), align: TextAlign.Center));
        _touchNext = box.Add(Ui.Button("TouchControlsNext", null, Anchor.TopLeft, new(648, 470), new(56, 48)));
        _touchNext.Text = ">";
        _touchNext.Clicked.Add(() => OnTouchControlsChanged(_touchControls + 1));

        offlineToggle = box.Add(Toggle("OfflineToggle", "ui.offline", 528));
        offlineToggle.Changed.Add(OnOfflineChanged);

        var packs = box.Add(Ui.Button("ContentPacksButton", "ui.content_packs", Anchor.Bottom, new(-160, -24), new(300, 68)));
        packs.Clicked.Add(() => packsWindow?.Open());

        var back = box.Add(Ui.Button("OptionsBackButton", "ui.back", Anchor.Bottom, new(160, -24), new(260, 68)));
        back.Clicked.Add(Close);
        return panel;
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
        var button = box.Add(Ui.Button(name, field, Anchor.TopLeft, new(x, 406), new(164, 52)));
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
        float music = stored.MusicVolume, sfx = stored.SfxVolume;
        musicSlider?.SetWithoutNotify(music);
        sfxSlider?.SetWithoutNotify(sfx);
        _started = true;
        OnMusicVolumeChanged(music);
        OnSfxVolumeChanged(sfx);

        OnQualityChanged(stored.Quality);

        offlineToggle?.SetWithoutNotify(stored.Offline);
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
        if (_texts != null) _texts.LanguageChanged -= ShowLanguageState;
        _texts = null;
    }

    public void OnFpsCounterToggleChanged(bool on)
    {
        Settings.SetFpsCounter(on);
        UIGameScreen.fpsCounterIsOn = on;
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

    private void ShowQualityName()
    {
        if (qualityLabel != null && Settings.IsQualityLevel(_quality)) qualityLabel.Text = Ui.Texts[Settings.Options.QualityLevels[_quality]];
    }
}
