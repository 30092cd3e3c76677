using System.Security.Cryptography;
using System.Text;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// A hidden panel for testing on a device, opened from the pause menu's version label: behind a password it adds
/// gold and experience and shows the stored frames-per-second setting. The password is configuration (the
/// environment, else the stored settings), never part of the program; without one the menu stays locked.
/// </summary>
public class UIDevMenu : UIMenuWindow
{
    public const string WrongPasswordText = "ui.dev_wrong_password";
    public const string NoPasswordText = "ui.dev_no_password";

    /// <summary>Where the password and the FPS setting are read; set when the scene is composed.</summary>
    public GameSettings? settings;

    /// <summary>Changes of the FPS toggle go to the options panel, which owns that setting.</summary>
    public UIOptionsPanel? optionsPanel;

    public int goldAmount;
    public int xpAmount;

    public UiPanel? passwordTab;
    public UiPanel? mainTab;
    public UiToggle? FPSCounterToogle;
    public UiInputField? passwordInputField;
    public UiLabel? versionLabel;

    /// <summary>Says on the password page why it stayed shut.</summary>
    public UiLabel? passwordMessageLabel;

    private bool _reportedNoPassword;
    private string? _passwordMessage;

    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel("DevMenu", out var box, 640, 520);
        box.Add(Ui.Label("DevMenuHeader", "ui.dev_menu", Anchor.Top, new(0, 20), new(600, 64), align: TextAlign.Center, header: true));

        passwordTab = box.Add(new UiPanel("DevPasswordTab") { Anchor = Anchor.Stretch, Margin = new(0, 100, 0, 100) });
        passwordTab.Add(Ui.Label("DevPasswordCaption", "ui.dev_password", Anchor.Top, new(0, 10), new(520, 40)));
        passwordInputField = passwordTab.Add(new UiInputField("DevPasswordField")
        {
            Anchor = Anchor.Top,
            Offset = new(0, 60),
            Size = new(520, 56),
            Masked = true,
            MaxLength = 64,
            FontSize = Ui.Theme.TextSize,
        });
        passwordInputField.Submitted.Add(_ => OnEnterPasswordClicked());
        var ok = passwordTab.Add(Ui.Button("DevPasswordOk", "ui.ok", Anchor.Top, new(0, 140), new(200, 64)));
        ok.Clicked.Add(OnEnterPasswordClicked);
        passwordMessageLabel = passwordTab.Add(Ui.Label("DevPasswordMessage", null, Anchor.Top, new(0, 220), new(560, 80), align: TextAlign.Center));
        passwordMessageLabel.TextColour = Ui.Theme.Message;
        passwordMessageLabel.Wrap = true;
        // The message follows a language switch like every other text.
        Ui.Texts.Bind(WrongPasswordText, _ => ShowPasswordMessage(_passwordMessage));

        mainTab = box.Add(new UiPanel("DevMainTab") { Anchor = Anchor.Stretch, Margin = new(0, 100, 0, 100), Visible = false });
        var gold = mainTab.Add(Ui.Button("AddGoldButton", null, Anchor.Top, new(0, 0), new(400, 64)));
        Ui.Texts.Bind("ui.dev_add_gold", t => gold.Text = Format(t, goldAmount));
        gold.Clicked.Add(() => AddGold(goldAmount));
        var xp = mainTab.Add(Ui.Button("AddXPButton", null, Anchor.Top, new(0, 80), new(400, 64)));
        Ui.Texts.Bind("ui.dev_add_xp", t => xp.Text = Format(t, xpAmount));
        xp.Clicked.Add(() => AddXP(xpAmount));
        FPSCounterToogle = mainTab.Add(new UiToggle("DevFpsToggle")
        {
            Anchor = Anchor.Top,
            Offset = new(0, 166),
            Size = new(400, 44),
            FontSize = Ui.Theme.TextSize,
            TextColour = Ui.Theme.Text,
        });
        Ui.Texts.Bind("ui.fps_counter", t => FPSCounterToogle.Text = t);
        FPSCounterToogle.Changed.Add(on => optionsPanel?.OnFpsCounterToggleChanged(on));

        versionLabel = box.Add(Ui.Label("DevVersionLabel", null, Anchor.BottomLeft, new(24, -30), new(240, 34), Ui.Theme.TextSize * 0.75f));
        versionLabel.TextColour = Ui.Theme.MutedText;
        var close = box.Add(Ui.Button("DevCloseButton", "ui.close", Anchor.BottomRight, new(-24, -20), new(200, 60)));
        close.Clicked.Add(Close);
        return panel;
    }

    private static string Format(string text, int amount) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, text, amount);

    /// <summary>Every opening starts on the password page, with an empty field.</summary>
    public override void Open()
    {
        base.Open();
        if (passwordTab != null) passwordTab.Visible = true;
        if (mainTab != null) mainTab.Visible = false;
        if (passwordInputField != null) passwordInputField.Text = "";
        ShowPasswordMessage(null);
        if (versionLabel != null) versionLabel.Text = "v " + GameSession.Version;
        RefreshFPSCounterToogle();
    }

    public void OnEnterPasswordClicked()
    {
        if (passwordInputField == null) return;
        string? password = settings?.DevPassword();
        if (password == null)
        {
            if (!_reportedNoPassword)
                Log.Info($"The developer menu has no password configured ({GameSettings.DevPasswordVariable} or the setting '{GameSettings.DevPasswordKey}'); it stays locked.");
            _reportedNoPassword = true;
            ShowPasswordMessage(NoPasswordText);
            return;
        }
        // The typed text is never logged nor shown: only that it was wrong.
        if (!PasswordMatches(passwordInputField.Text, password))
        {
            ShowPasswordMessage(WrongPasswordText);
            return;
        }
        ShowPasswordMessage(null);
        if (passwordTab != null) passwordTab.Visible = false;
        if (mainTab != null) mainTab.Visible = true;
    }

    /// <summary>The password page's message by its text field; none clears it.</summary>
    private void ShowPasswordMessage(string? field)
    {
        _passwordMessage = field;
        if (passwordMessageLabel == null) return;
        passwordMessageLabel.Text = field == null ? "" : Ui.Texts[field];
        passwordMessageLabel.Visible = field != null;
    }

    /// <summary>Exact comparison in constant time: both are hashed, so neither content nor length shows in the timing.</summary>
    public static bool PasswordMatches(string typed, string password)
    {
        Span<byte> a = stackalloc byte[SHA256.HashSizeInBytes];
        Span<byte> b = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(typed), a);
        SHA256.HashData(Encoding.UTF8.GetBytes(password), b);
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    public void AddGold(int amount) => CharacterData.Instance?.GainGold(amount);

    public void AddXP(int amount)
    {
        CharacterData.Instance?.GainXP(amount);
    }

    public virtual bool GetFPSCounter() => settings?.FpsCounter ?? false;

    public virtual void RefreshFPSCounterToogle() => FPSCounterToogle?.SetWithoutNotify(GetFPSCounter());
}
