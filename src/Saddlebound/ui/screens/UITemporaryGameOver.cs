using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.GameServices;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// Shown when the knight has fallen. Three ways back, all at the respawn point: a free restart at half health,
/// or a full heal for 5 gold or for a watched advert. A failed payment or advert leaves the screen as it was.
/// </summary>
public sealed class UITemporaryGameOver : UIScreenBase
{
    public const float RestartHealthFraction = 0.5f;
    public const int HealPrice = 5;

    /// <summary>Where the character is put back; its world position is used.</summary>
    public Transform? respawnPosition;

    private UiLabel? _note;
    private AdsController? _ads;

    protected override UiPanel CreatePanel()
    {
        var panel = Ui.ScreenPanel(nameof(UITemporaryGameOver), background: true);
        panel.IsFocusScope = true;
        panel.Add(Ui.Label("GameOverHeader", "ui.game_over", Anchor.Center, new(0, -170), new(900, 80), align: TextAlign.Center, header: true));
        var restart = panel.Add(Ui.Button("RestartButton", "ui.restart", Anchor.Center, new(0, -50), new(420, 84)));
        restart.Clicked.Add(OnRestartButtonPressed);
        var coins = panel.Add(Ui.Button("HealForCoinsButton", "ui.heal_for_gold", Anchor.Center, new(0, 50), new(420, 84)));
        coins.Clicked.Add(OnHealForCoinsButtonClicked);
        var advert = panel.Add(Ui.Button("HealForAdButton", "ui.heal_for_advert", Anchor.Center, new(0, 150), new(420, 84)));
        advert.Colour = Ui.Theme.Accent;
        advert.TextColour = Ui.Theme.Panel with { A = 255 };
        advert.Clicked.Add(OnHealForAdButtonClicked);
        _note = panel.Add(Ui.Label("GameOverNote", null, Anchor.Center, new(0, 240), new(900, 40), align: TextAlign.Center));
        _note.TextColour = Ui.Theme.MutedText;
        return panel;
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        // A conversation must not go on behind the fallen knight's screen.
        Scene.GetSingleton<DialogueSystem>()?.CloseDialogueDisplay();
        if (_note != null) _note.Text = "";
        Watch(AdsController.instance);
        base.ShowScreen(parameters);
    }

    public override void HideScreen()
    {
        Watch(null);
        base.HideScreen();
    }

    public void OnRestartButtonPressed()
    {
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        if (CharacterData.Instance is not { } data) return;
        data.CharacterRespawn();
        data.SetCharacterHP(RestartHealthFraction);
        if (respawnPosition != null) data.SetCharacterPosition(respawnPosition);
    }

    public void OnHealForCoinsButtonClicked()
    {
        if (CharacterData.Instance is { } data && data.PayGold(HealPrice)) OnCharacterHealed();
        else if (_note != null) _note.Text = Ui.Texts["ui.not_enough_gold"];
    }

    public void OnHealForAdButtonClicked()
    {
        if (_note != null) _note.Text = "";
        AdsController.PlayRewardedVideoAd(() =>
        {
            // The advert may end after the knight was revived another way; he is healed only once.
            if (Panel.Visible) OnCharacterHealed();
        });
    }

    public void OnCharacterHealed()
    {
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        if (CharacterData.Instance is not { } data) return;
        data.CharacterRespawn();
        data.SetCharacterHP(1);
        if (respawnPosition != null) data.SetCharacterPosition(respawnPosition);
    }

    private void Watch(AdsController? ads)
    {
        if (_ads != null) _ads.AdvertFailed -= OnAdvertFailed;
        _ads = ads;
        if (_ads != null) _ads.AdvertFailed += OnAdvertFailed;
    }

    private void OnAdvertFailed(string placement)
    {
        if (_note != null) _note.Text = Ui.Texts["ui.advert_unavailable"];
    }
}
