/*
 * Shows one shop offer and carries out its purchase. The shop menu makes a new view for each
 * unsold offer and calls SetUp with the offer and itself; until then a click on the buy button
 * does nothing. A purchase takes the gold first and then tries to store the item, and the menu is
 * called back either to rebuild its offers or to show the no-space tab.
 */
using System.Globalization;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>One offer on the shop screen: the item as a slot view (with its level-1 bonuses), its price and a buy button.</summary>
public sealed class UIItemShopElement
{
    /// <summary>
    /// The slot view on top and a strip of 46 below it for the price and the button: 104 + 46 =
    /// 150.
    /// </summary>
    public const float Width = UIEquipmentSlot.Width, Height = UIEquipmentSlot.Height + 46;

    public readonly UIEquipmentSlot equipmentSlot;
    public readonly UiLabel priceLabel;
    public readonly UiButton buyButton;
    private UIItemsShopMenu? _myShopInstance;
    private ItemShopElement? _myItem;
    private Item? _itemInstance;

    public UIItemShopElement(UiFactory ui, string name)
    {
        Root = new UiPanel(name) { Size = new(Width, Height) };
        equipmentSlot = new UIEquipmentSlot(ui, name + "Item", ItemSlot.Head, clickable: false);
        Root.Add(equipmentSlot.Root);
        Root.Add(new UiImage(name + "Coin") { Sprite = "circle", Colour = ui.Theme.Coin, Offset = new(12, UIEquipmentSlot.Height + 12), Size = new(24, 24) });
        priceLabel = Root.Add(ui.Label(name + "Price", null, Anchor.TopLeft, new(44, UIEquipmentSlot.Height + 6), new(160, 36), ui.Theme.TextSize * 0.9f));
        priceLabel.TextColour = ui.Theme.Coin;
        buyButton = Root.Add(ui.Button(name + "Buy", "ui.buy", Anchor.TopLeft, new(Width - 170, UIEquipmentSlot.Height + 4), new(170, 40)));
        buyButton.FontSize = ui.Theme.TextSize * 0.85f;
        buyButton.Clicked.Add(OnPurchaseButtonClicked);
    }

    public UiPanel Root { get; }

    public ItemShopElement? Offer => _myItem;

    public void SetUp(ItemShopElement entry, UIItemsShopMenu screen)
    {
        _myItem = entry;
        _myShopInstance = screen;
        // The instance shown here is the very one put into the inventory on purchase.
        _itemInstance = new Item(entry.Item);
        equipmentSlot.SetUp(_itemInstance, entry.Item.Category);
        priceLabel.Text = entry.Price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// All that the purchase needs is checked before any gold moves.
    /// </summary>
    public void OnPurchaseButtonClicked()
    {
        if (_myItem == null || _itemInstance == null || CharacterData.Instance is not { } data || ItemsController.Instance is not { } items) return;
        if (!data.PayGold(_myItem.Price)) return;
        if (items.TryAddItem(_itemInstance))
        {
            // Marked before the refresh, because the rebuild skips purchased offers; it also
            // replaces this view with new ones.
            _myItem.isPurchased = true;
            Audio.SoundEventPlayer.Instance?.Play(World.EquipmentComposer.BoughtSound);
            _myShopInstance?.RefreshUI();
            return;
        }
        _myShopInstance?.ShowNoSpaceInInventoryTab(_itemInstance.BaseItem.Category);
        // The full price taken above is returned, so a failed purchase costs nothing.
        data.GainGold(_myItem.Price);
    }
}
