using System.Globalization;
using Saddlebound.Engine.Ui;
using Saddlebound.Mounts;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// One row of the horse menu: the horse's picture, name, health and stamina, price, and the buy button, the
/// choose button or the mark of the active mount.
/// </summary>
public sealed class HorseMenuElement
{
    public const string HP = "HP ";
    public const string S = "\nS ";

    public HorseSO? slotHorse;
    public UIHorsePicture? preview;
    public UiLabel? nameText, statsText, costText;
    public UiElement? purchaseButton, selectButton, selectedButton;
    public Action? refreshAction;

    /// <summary>Told what came of a press of Buy (the menu says it).</summary>
    public Action<Purchase>? Purchased { get; set; }

    private readonly UiFactory _ui;
    /// <summary>
    /// Asked again at each refresh and click rather than kept as a controller, so the row can be
    /// built before one exists. While it returns null, refreshes and clicks change nothing.
    /// </summary>
    private readonly Func<CharacterMountController?> _mounts;

    public HorseMenuElement(UiFactory ui, int index, Func<CharacterMountController?> mounts)
    {
        _ui = ui;
        _mounts = mounts;
        var theme = ui.Theme;
        Root = new UiPanel($"HorseRow{index}") { Size = new(980, 96), Colour = theme.BarBack, Roundness = 0.15f };
        preview = Root.Add(new UIHorsePicture($"HorsePicture{index}") { Offset = new(10, 0) });
        nameText = Root.Add(ui.Label($"HorseName{index}", null, Anchor.TopLeft, new(176, 10), new(300, 40), theme.TextSize * 1.1f));
        nameText.Font = "bold";
        statsText = Root.Add(ui.Label($"HorseStats{index}", null, Anchor.TopLeft, new(490, 14), new(170, 80), theme.TextSize * 0.9f));
        Root.Add(new UiImage($"HorseCoin{index}") { Sprite = "circle", Colour = theme.Coin, Offset = new(176, 60), Size = new(28, 28) });
        costText = Root.Add(ui.Label($"HorseCost{index}", null, Anchor.TopLeft, new(212, 54), new(200, 40)));
        var buy = Root.Add(ui.Button($"HorseBuy{index}", "ui.buy", Anchor.Right, new(-16, 0), new(240, 70)));
        buy.Colour = theme.Accent;
        buy.TextColour = theme.Panel with { A = 255 };
        buy.Clicked.Add(OnPurchaseClicked);
        purchaseButton = buy;
        var choose = Root.Add(ui.Button($"HorseChoose{index}", "ui.choose", Anchor.Right, new(-16, 0), new(240, 70)));
        choose.Clicked.Add(OnSelectClicked);
        selectButton = choose;
        // The active mark is a badge, not a button: nothing to press on the horse already ridden.
        var active = Root.Add(new UiPanel($"HorseActive{index}") { Anchor = Anchor.Right, Offset = new(-16, 0), Size = new(240, 70), Colour = theme.Stamina, Roundness = 0.3f });
        active.Add(ui.Label($"HorseActiveText{index}", "ui.active_horse", Anchor.Stretch, default, default, theme.ButtonTextSize, TextAlign.Center, header: false)).Font = "bold";
        selectedButton = active;
    }

    /// <summary>The row's panel, a child of the menu's list.</summary>
    public UiPanel Root { get; }

    public void SetUp(HorseSO horse, Action refresh)
    {
        slotHorse = horse;
        refreshAction = refresh;
        preview?.Show(horse);
        // Horse names are in the items' text table, as item names are.
        if (nameText != null) nameText.Text = Items.ItemsController.Instance != null ? Items.ItemsController.LocalizeItemName(horse.LocalizationKey) : _ui.Texts[horse.LocalizationKey];
        if (statsText != null) statsText.Text = DescribeStats(horse);
        if (costText != null) costText.Text = horse.Price.ToString(CultureInfo.InvariantCulture);
        RefreshButton();
    }

    /// <summary>"HP 120\nS 80": health above stamina.</summary>
    public static string DescribeStats(HorseSO horse) =>
        HP + horse.HP.ToString(CultureInfo.InvariantCulture) + S + horse.Stamina.ToString(CultureInfo.InvariantCulture);

    public void RefreshButton()
    {
        if (slotHorse == null || _mounts() is not { } mounts) return;
        bool owned = mounts.IsOwned(slotHorse);
        bool select = owned && slotHorse.ID != mounts.ActiveMount;
        // A horse his gold does not reach is greyed; Buy can still be pressed, to be told what is missing.
        if (purchaseButton is UiButton buy)
        {
            bool affordable = (CharacterData.Instance?.Gold ?? 0) >= slotHorse.Price;
            buy.Colour = affordable ? _ui.Theme.Accent : _ui.Theme.Button with { A = 150 };
            buy.TextColour = affordable ? _ui.Theme.Panel with { A = 255 } : _ui.Theme.MutedText;
        }
        Show(purchaseButton, !owned);
        Show(selectButton, select);
        Show(selectedButton, owned && !select);
    }

    public void OnPurchaseClicked()
    {
        if (slotHorse == null || _mounts() is not { } mounts || PlayerEconomy.Instance is not { } economy) return;
        var purchase = economy.BuyHorse(slotHorse, mounts);
        Purchased?.Invoke(purchase);
        if (purchase.Succeeded) refreshAction?.Invoke();
    }

    public void OnSelectClicked()
    {
        if (slotHorse == null || _mounts() is not { } mounts) return;
        mounts.SetActiveMount(slotHorse);
        // The callback is used instead of RefreshButton because the choice also affects the row of
        // the previously active horse, whose mark has to give way to its choose button.
        refreshAction?.Invoke();
    }

    private static void Show(UiElement? element, bool shown)
    {
        if (element != null) element.Visible = shown;
    }
}
