using System.Globalization;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Mounts;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The horse menu, opened by the horse trader: every horse with its picture, name, health, stamina and price;
/// buying one makes it the active mount, an owned one can be chosen. The world stands still while it is open;
/// leaving it goes back to the game and starts again the conversation that ended last (the trader's).
/// </summary>
public sealed class UIHorseMenu : UIScreenBase
{
    public CharacterMountController? mountController;
    public UiStack? itemHolder;
    public HorseMenuElement[] horseElements = [];

    private UiLabel? _goldLabel, _feedback;

    private CharacterMountController? Mounts => mountController is { IsAlive: true } m ? m : CharacterData.Instance?.MountController;

    protected override UiPanel CreatePanel()
    {
        var panel = Ui.ScreenPanel(nameof(UIHorseMenu), background: true);
        panel.IsFocusScope = true;
        panel.Back = OnBackButtonClicked;
        panel.Add(Ui.Label("HorseMenuHeader", "ui.horses", Anchor.Top, new(0, 24), new(900, 64), align: TextAlign.Center, header: true));
        panel.Add(new UiImage("HorseMenuCoin") { Sprite = "circle", Colour = Ui.Theme.Coin, Anchor = Anchor.TopRight, Offset = new(-210, 40), Size = new(32, 32) });
        _goldLabel = panel.Add(Ui.Label("HorseMenuGold", null, Anchor.TopRight, new(-40, 36), new(160, 40)));
        itemHolder = panel.Add(new UiStack("HorseRows") { Anchor = Anchor.Top, Offset = new(0, 96), Size = new(980, 510), Spacing = 6 });
        _feedback = panel.Add(Ui.Label("HorseMenuFeedback", null, Anchor.Bottom, new(0, -88), new(900, 40), align: TextAlign.Center));
        var back = panel.Add(Ui.Button("HorseMenuBackButton", "ui.back", Anchor.Bottom, new(0, -16), new(260, 64)));
        back.Clicked.Add(OnBackButtonClicked);
        return panel;
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        Clock.TimeScale = 0;
        Panel.Visible = true;
        if (_feedback != null) _feedback.Text = "";
        SetUpHorse();
    }

    public override void HideScreen()
    {
        Clock.TimeScale = 1;
        Panel.Visible = false;
    }

    /// <summary>Makes the rows on the first showing (or when horses were added) and sets each up again.</summary>
    public void SetUpHorse()
    {
        _ = Panel;
        if (Mounts is not { } mounts || itemHolder == null) return;
        var horses = mounts.Horses;
        if (itemHolder.Children.Count < horses.Count)
        {
            horseElements = new HorseMenuElement[horses.Count];
            itemHolder.ClearChildren();
            for (int i = 0; i < horses.Count; i++)
            {
                horseElements[i] = new HorseMenuElement(Ui, i, () => Mounts) { Purchased = ShowPurchase };
                itemHolder.Add(horseElements[i].Root);
            }
        }
        for (int i = 0; i < horseElements.Length && i < horses.Count; i++) horseElements[i].SetUp(horses[i], UpdateButtons);
        UpdateGold();
    }

    /// <summary>What came of a purchase, under the rows: "Bought: Dapple grey", or the gold that is missing.</summary>
    private void ShowPurchase(Purchase purchase)
    {
        if (_feedback == null) return;
        _feedback.Text = PlayerEconomy.Describe(purchase, Ui.Texts, "ui.bought");
        _feedback.TextColour = purchase.Succeeded ? Ui.Theme.Text : Ui.Theme.Coin;
    }

    public void UpdateButtons()
    {
        foreach (var row in horseElements) row.RefreshButton();
        UpdateGold();
    }

    public void OnBackButtonClicked()
    {
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        if (DialogueSystem.Instance is { LastConversationEnded: { Length: > 0 } title } dialogue) dialogue.StartConversation(title);
    }

    private void UpdateGold()
    {
        if (_goldLabel != null && CharacterData.Instance is { } character)
            _goldLabel.Text = character.Gold.ToString(CultureInfo.InvariantCulture);
    }
}
