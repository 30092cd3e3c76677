/*
 * Builds and runs one category page of the equipment menu, reading items from ItemsController and
 * buying through PlayerEconomy. The constructor lays out the widgets once, hidden and without item
 * data; Show then picks the slot and fills them. Clicks on cells and buttons go to those
 * singletons first, and the widgets are redrawn from the resulting state, so the tab keeps no copy
 * of the inventory. UpdateEquippedPreview redraws the worn item, prices' colours and stats, while
 * SetUpOwnedItems rebuilds the grid; a change of the worn item needs both.
 */
using System.Globalization;
using System.Numerics;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The equipment menu's tab of one category: the equipped item, a cell for every place of the category's
/// inventory (clicking an item puts it on, clicking the worn one or an empty cell takes it off), the gold
/// upgrades of the item's level and of the inventory's size, and the stats.
/// </summary>
public sealed class UIEquipmentCategoryTab
{
    public const float CellSize = 100, CellGap = 10;
    public const int CellsPerRow = 5;

    public readonly UiLabel header;
    public readonly UIEquipmentSlot equippedPreviewSlot;
    public readonly UiPanel inventoryPreview;
    public readonly UiButton upgradeItemButton, upgradeInventoryButton;
    public readonly UiLabel upgradeItemCost, upgradeInventoryCost;
    /// <summary>
    /// Handed in by the menu, which places its panel beside this tab and not inside it, so the
    /// stats stay on screen when the tab is hidden.
    /// </summary>
    public readonly UIStatsDisplay statDisplay;
    public readonly UiLabel feedback;
    /// <summary>
    /// The category every redraw and click handler works on. Show sets it before anything else
    /// reads it.
    /// </summary>
    public ItemSlot mySlot;

    private readonly UiFactory _ui;

    public UIEquipmentCategoryTab(UiFactory ui, UIStatsDisplay stats)
    {
        _ui = ui;
        statDisplay = stats;
        var theme = ui.Theme;
        Panel = new UiPanel("EquipmentCategoryTab") { Anchor = Anchor.Stretch, Visible = false };
        header = Panel.Add(ui.Label("CategoryHeader", null, Anchor.TopLeft, new(60, 110), new(560, 50), theme.HeaderSize * 0.75f, header: true));
        // Head only gives the view a category to start with; Show replaces it through SetUp. Not
        // clickable, so its Root is a plain panel and its Button is null.
        equippedPreviewSlot = new UIEquipmentSlot(ui, "EquippedPreview", ItemSlot.Head, clickable: false);
        equippedPreviewSlot.Root.Offset = new(60, 170);
        Panel.Add(equippedPreviewSlot.Root);
        upgradeItemButton = Panel.Add(ui.Button("UpgradeItemButton", "ui.upgrade_item", Anchor.TopLeft, new(480, 170), new(230, 56)));
        upgradeItemButton.FontSize = theme.TextSize * 0.9f;
        upgradeItemButton.Clicked.Add(OnItemUpgradeButtonClicked);
        upgradeItemCost = Panel.Add(ui.Label("UpgradeItemCost", null, Anchor.TopLeft, new(480, 230), new(230, 40), theme.TextSize * 0.85f, TextAlign.Center));
        upgradeItemCost.TextColour = theme.Coin;
        // Two rows of five cells: 5 * 110 = 550 wide and 2 * 110 = 220 high. From y 300 that ends
        // at 520, just above the inventory upgrade button at 540.
        inventoryPreview = Panel.Add(new UiPanel("InventoryCells") { Offset = new(60, 300), Size = new(CellsPerRow * (CellSize + CellGap), 2 * (CellSize + CellGap)) });
        upgradeInventoryButton = Panel.Add(ui.Button("UpgradeInventoryButton", "ui.upgrade_inventory", Anchor.TopLeft, new(60, 540), new(300, 56)));
        upgradeInventoryButton.FontSize = theme.TextSize * 0.9f;
        upgradeInventoryButton.Clicked.Add(OnUpgradeInventoryButtonClicked);
        upgradeInventoryCost = Panel.Add(ui.Label("UpgradeInventoryCost", null, Anchor.TopLeft, new(370, 548), new(200, 40), theme.TextSize * 0.85f));
        upgradeInventoryCost.TextColour = theme.Coin;
        // What came of the last Improve or More room, said on the tab itself.
        feedback = Panel.Add(ui.Label("EquipmentFeedback", null, Anchor.TopLeft, new(60, 610), new(700, 40), theme.TextSize * 0.85f));
    }

    public UiPanel Panel { get; }

    /// <summary>Runs after anything on the tab changed what is worn or its level (the menu redraws its preview).</summary>
    public Action? Changed { get; set; }

    /// <summary>
    /// Looked up anew at each use and null while there is no controller, which is why callers test
    /// it before acting.
    /// </summary>
    private static ItemsController? Items => ItemsController.Instance;

    /// <summary>
    /// Switches the tab to a category and clears the feedback left by an earlier purchase. Calling
    /// it again with the same slot is how the menu renews the texts after a language change.
    /// </summary>
    public void Show(ItemSlot slot)
    {
        mySlot = slot;
        Panel.Visible = true;
        feedback.Text = "";
        header.Text = ItemsController.LocalizeItemSlot(slot);
        if (Items is { } items)
        {
            upgradeInventoryCost.Text = items.InventoryUpgradeCost.ToString(CultureInfo.InvariantCulture);
            upgradeInventoryButton.Visible = items.InventorySize < ItemsController.InventorySizeLimit;
            upgradeInventoryCost.Visible = upgradeInventoryButton.Visible;
        }
        UpdateEquippedPreview();
        SetUpOwnedItems();
    }

    /// <summary>
    /// Redraws all that depends on the worn item. With nothing worn the upgrade button hides and
    /// its price is empty. Changed runs last, when preview and stats are up to date; since Show
    /// comes through here, it also runs when the tab opens.
    /// </summary>
    public void UpdateEquippedPreview()
    {
        var item = Items?.GetEquippedItem(mySlot);
        equippedPreviewSlot.SetUp(item, mySlot);
        upgradeItemButton.Visible = item != null;
        upgradeItemCost.Text = item != null && Items != null
            ? Items.GetItemUpgradeCostForLevel(item.CurrentLevel).ToString(CultureInfo.InvariantCulture)
            : "";
        ShowAffordable();
        statDisplay.Refresh();
        Changed?.Invoke();
    }

    /// <summary>Rebuilds the cells: the owned items in their order, then empty places, always InventorySize cells.</summary>
    public void SetUpOwnedItems()
    {
        // Cleared before the controller is tested, so without one the grid is left empty instead
        // of showing old cells.
        inventoryPreview.ClearChildren();
        if (Items is not { } items) return;
        var owned = items.GetOwnedItems(mySlot);
        var equipped = items.GetEquippedItem(mySlot);
        var placeholder = ItemsController.ItemCategorySlotSprite(mySlot);
        var theme = _ui.Theme;
        // The inventory's size sets the number of cells, not the count of owned items: with 3
        // items and 10 places, cells 3 to 9 get a null item and the placeholder icon. Column is i
        // % 5 and row i / 5, so cell 7 sits at column 2, row 1, offset (220, 110).
        for (int i = 0; i < items.InventorySize; i++)
        {
            var item = i < owned.Count ? owned[i] : null;
            // Compared by reference, so of two like items only the one actually worn is
            // highlighted.
            bool worn = item != null && ReferenceEquals(item, equipped);
            var cell = inventoryPreview.Add(new UiButton("InventoryCell" + i)
            {
                Offset = new((i % CellsPerRow) * (CellSize + CellGap), (i / CellsPerRow) * (CellSize + CellGap)),
                Size = new(CellSize, CellSize),
                Colour = worn ? theme.Accent : theme.Button with { A = 200 },
                Roundness = 0.15f,
            });
            cell.Add(new UiImage("InventoryCell" + i + "Icon") { Offset = new(10, 10), Size = new(CellSize - 20, CellSize - 20), Picture = item?.BaseItem.Icon ?? placeholder, Colour = Engine.Rendering.Colour.White });
            // Level 1 is the plain item and gets no mark; level 3 reads "+2".
            if (item != null && item.CurrentLevel > 1)
                cell.Add(_ui.Label("InventoryCell" + i + "Level", null, Anchor.BottomRight, new(-6, -2), new(60, 24), theme.TextSize * 0.6f, TextAlign.Right)).Text =
                    "+" + (item.CurrentLevel - 1).ToString(CultureInfo.InvariantCulture);
            // The item is declared inside the loop, so each handler keeps its own. It is fixed
            // when the cell is built, hence the rebuild after each change.
            cell.Clicked.Add(() => OnCellClicked(item));
        }
    }

    private void OnCellClicked(Item? item)
    {
        if (Items is not { } items) return;
        if (item != null && !ReferenceEquals(items.GetEquippedItem(mySlot), item)) items.EquipItem(item);
        else items.UnequipItem(mySlot);
        // The clicked cell is itself replaced by this rebuild, so nothing after it should rely on
        // the old button.
        UpdateEquippedPreview();
        SetUpOwnedItems();
    }

    /// <summary>An upgrade his gold does not reach is greyed; it can still be pressed, to be told what is missing.</summary>
    private void ShowAffordable()
    {
        var theme = _ui.Theme;
        int gold = CharacterData.Instance?.Gold ?? 0;
        // Without an economy the cost is -1, and the test for 0 or more below then greys the
        // button however much gold there is.
        int improve = PlayerEconomy.Instance?.ImproveCost(mySlot) ?? -1;
        Grey(upgradeItemButton, upgradeItemCost, improve >= 0 && gold >= improve);
        Grey(upgradeInventoryButton, upgradeInventoryCost, gold >= (Items?.InventoryUpgradeCost ?? 0));

        void Grey(UiButton button, UiLabel cost, bool affordable)
        {
            button.Colour = affordable ? theme.Button : theme.BarBack;
            button.TextColour = affordable ? theme.ButtonText : theme.MutedText;
            cost.TextColour = affordable ? theme.Coin : theme.MutedText;
        }
    }

    /// <summary>
    /// Shows the outcome of a purchase, taking doneField as the text key for success. Both handlers
    /// call it before they test for success, so a refusal is reported too.
    /// </summary>
    private void Say(Purchase purchase, string doneField)
    {
        feedback.Text = PlayerEconomy.Describe(purchase, _ui.Texts, doneField);
        feedback.TextColour = purchase.Succeeded ? _ui.Theme.Text : _ui.Theme.Coin;
    }

    public void OnUpgradeInventoryButtonClicked()
    {
        if (Items is not { } items || PlayerEconomy.Instance is not { } economy) return;
        var purchase = economy.MoreRoom();
        Say(purchase, "ui.more_room_bought");
        if (!purchase.Succeeded) return;
        SetUpOwnedItems();
        // The purchase may have reached the size limit, in which case the button and its price
        // disappear together, as in Show.
        upgradeInventoryButton.Visible = items.InventorySize < ItemsController.InventorySizeLimit;
        upgradeInventoryCost.Visible = upgradeInventoryButton.Visible;
        ShowAffordable();
        statDisplay.Refresh();
    }

    public void OnItemUpgradeButtonClicked()
    {
        if (Items is not { } items || PlayerEconomy.Instance is not { } economy) return;
        var purchase = economy.Improve(mySlot);
        Say(purchase, "ui.improved");
        // A refused purchase leaves the widgets as they are, with only the feedback changed.
        if (!purchase.Succeeded || items.GetEquippedItem(mySlot) is not { } item) return;
        upgradeItemCost.Text = items.GetItemUpgradeCostForLevel(item.CurrentLevel).ToString(CultureInfo.InvariantCulture);
        UpdateEquippedPreview();
        SetUpOwnedItems();
    }
}
