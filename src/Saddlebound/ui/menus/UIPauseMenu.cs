using System.Numerics;
using Saddlebound.Dialogue.Displays;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// The pause menu: resume, options, the quest log, loading a kept game, a new game and quit, with when the game was
/// last saved. The world stands still while it is open. Esc, as in
/// every window, closes the one on top (a window opened from here first, then the menu). Its version label counts
/// taps; from the twentieth on, every tap opens the developer menu.
/// </summary>
public sealed class UIPauseMenu : UIMenuWindow, IPauseMenuDisplay
{
    public const int DevMenuTaps = 20;

    public UIOptionsPanel? optionsPanel;
    public UIQuestLogWindow? questLogWindow;
    public UIDevMenu? devMenu;
    public UISavedGamesWindow? savedGamesWindow;
    public UINewGameConfirmWindow? newGameConfirm;

    /// <summary>Tells when the game in play was last saved; its time comes from here.</summary>
    public Dialogue.Saving.SaveSystem? saves;

    public UiLabel? savedLabel;

    public UiLabel? versionLabel;

    /// <summary>Whether the social platform is reached.</summary>
    public UiLabel? socialLabel;

    private Services.Social.SocialPlatformService? _social;
    private string? _socialField;

    /// <summary>Taps on the version label since the menu was made; never reset.</summary>
    public int _versionNumberClickCounter;

    /// <summary>Runs on Quit: the session wires its quit request here, and saves once as the run ends.</summary>
    public SceneEvent QuitRequested { get; } = new();

    /// <summary>Runs when a new game is confirmed: the session keeps the running game and starts over.</summary>
    public SceneEvent NewGameRequested { get; } = new();

    /// <summary>Runs with the path of a kept game chosen in Load: the session keeps the running game and loads it.</summary>
    public SceneEvent<string> LoadRequested { get; } = new();

    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel(nameof(UIPauseMenu), out var box, 440, 680);
        box.Add(Ui.Label("PauseHeader", "ui.paused", Anchor.Top, new(0, 16), new(400, 64), align: TextAlign.Center, header: true));
        var buttons = box.Add(new UiStack("PauseButtons") { Anchor = Anchor.Top, Offset = new(0, 90), Size = new(320, 6 * 70), Spacing = 10 });
        AddButton(buttons, "ResumeButton", "ui.resume", Close);
        AddButton(buttons, "OptionsButton", "ui.options", OpenOptions);
        AddButton(buttons, "QuestsButton", "ui.quests", OpenQuestLog);
        AddButton(buttons, "LoadButton", "ui.load", OpenSavedGames);
        AddButton(buttons, "NewGameButton", "ui.new_game", OpenNewGame);
        AddButton(buttons, "QuitButton", "ui.quit", Quit);
        savedLabel = box.Add(Ui.Label("SavedStatusLabel", null, Anchor.Bottom, new(0, -84), new(420, 30), Ui.Theme.TextSize * 0.7f, TextAlign.Center));
        savedLabel.TextColour = Ui.Theme.MutedText;
        socialLabel = box.Add(Ui.Label("SocialStatusLabel", null, Anchor.Bottom, new(0, -54), new(420, 30), Ui.Theme.TextSize * 0.7f, TextAlign.Center));
        socialLabel.TextColour = Ui.Theme.MutedText;
        versionLabel = box.Add(Ui.Label("VersionLabel", null, Anchor.Bottom, new(0, -16), new(240, 34), Ui.Theme.TextSize * 0.75f, TextAlign.Center));
        versionLabel.TextColour = Ui.Theme.MutedText;
        versionLabel.Tappable = true;
        versionLabel.Tapped.Add(OnVersionLabelClicked);
        return panel;
    }

    private void AddButton(UiStack stack, string name, string field, Action onClick)
    {
        var button = stack.Add(Ui.Button(name, field, Anchor.TopLeft, Vector2.Zero, new(320, 60)));
        button.Clicked.Add(onClick);
    }

    protected override void OnOpened()
    {
        Clock.TimeScale = 0;
        if (versionLabel != null) versionLabel.Text = "v " + GameSession.Version;
        ShowSocialState();
        ShowSavedTime();
        Ui.Texts.Tables.LanguageChanged += ShowSocialState;
        Ui.Texts.Tables.LanguageChanged += ShowSavedTime;
    }

    /// <summary>"Saved" with the time of the last save (the date too when it was not today), or that the game was never saved.</summary>
    private void ShowSavedTime()
    {
        if (savedLabel == null) return;
        if (saves?.LastSavedAtUtc is not { } utc)
        {
            savedLabel.Text = Ui.Texts["ui.not_saved_yet"];
            return;
        }
        var local = utc.ToLocalTime();
        string format = local.Date == DateTime.Now.Date ? "HH:mm" : "yyyy-MM-dd HH:mm";
        savedLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Ui.Texts["ui.saved_at"], local.ToString(format, System.Globalization.CultureInfo.InvariantCulture));
    }

    // The state can change while the menu is open (the offline option, a start answering), so it is followed per frame.
    protected override void OnFrame()
    {
        if (_social != null && !ReferenceEquals(SocialStateField(_social), _socialField)) ShowSocialState();
    }

    private void ShowSocialState()
    {
        if (socialLabel == null) return;
        _social ??= Scene.FindComponent<Services.Social.SocialPlatformService>();
        socialLabel.Visible = _social != null;
        if (_social == null) return;
        _socialField = SocialStateField(_social);
        socialLabel.Text = Ui.Texts[_socialField];
    }

    /// <summary>The text field that names the social platform's state; being offline wins, as nothing reaches it then.</summary>
    public static string SocialStateField(Services.Social.SocialPlatformService social) =>
        social.Offline ? "ui.social_offline"
        : social.IsInitialized ? "ui.social_connected"
        : social.IsStarting ? "ui.social_connecting"
        : "ui.social_not_started";

    protected override void OnClosed()
    {
        Ui.Texts.Tables.LanguageChanged -= ShowSocialState;
        Ui.Texts.Tables.LanguageChanged -= ShowSavedTime;
        // What was opened from here closes with it.
        optionsPanel?.Close();
        savedGamesWindow?.Close();
        newGameConfirm?.Close();
        questLogWindow?.Close();
        devMenu?.Close();
        Clock.TimeScale = 1;
    }

    public void OpenOptions() => optionsPanel?.Open();

    public void OpenQuestLog() => questLogWindow?.Open();

    public void OpenSavedGames() => savedGamesWindow?.Open();

    public void OpenNewGame() => newGameConfirm?.Open();

    /// <summary>Asks the session to end; the session saves as it shuts down, as for every other way of quitting.</summary>
    public void Quit() => QuitRequested.Invoke();

    public void OnVersionLabelClicked()
    {
        _versionNumberClickCounter++;
        if (_versionNumberClickCounter >= DevMenuTaps) devMenu?.Open();
    }
}
