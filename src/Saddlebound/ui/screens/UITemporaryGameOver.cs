using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.GameServices;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// Shown when the knight has fallen. Three ways back, all at the respawn point: a free restart, or a heal for
/// gold or for a watched advert (the knight's purse, <see cref="PlayerEconomy"/>, owns their prices and health).
/// A failed payment or advert leaves the screen as it was.
/// </summary>
public sealed class UITemporaryGameOver : UIScreenBase
{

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
        PlayerEconomy.Instance?.Restart();
    }

    public void OnHealForCoinsButtonClicked()
    {
        if (PlayerEconomy.Instance is not { } economy) return;
        int price = economy.HealPrice;
        if (!economy.CanAfford(price))
        {
            if (_note != null) _note.Text = PlayerEconomy.Describe(new Purchase(PurchaseResult.NotEnoughGold, price, economy.Gold), Ui.Texts, "");
            return;
        }
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        economy.HealForGold();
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
        PlayerEconomy.Instance?.HealForAdvert();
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
