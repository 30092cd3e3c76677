/*
 * Drives the equipment screen with simulated keys, clicks and touches, and checks what the labels
 * show against the items controller, the gold and the models. xUnit builds a new instance for each
 * test, so each starts from a fresh game that the constructor has already brought into the world.
 * A typical test prepares gold or extra items, opens the screen, clicks a slot to reach its
 * category tab and acts on the cells there. Escape or the back button leads from the category tab
 * to the main tab, and back from there returns to the game.
 */
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;
using EquipmentScreen = Saddlebound.Ui.UIEquipmentMenu;

namespace Saddlebound.Tests.Game.Items;

/// <summary>The equipment screen in the running game, by mouse and keyboard, as a player uses it.</summary>
public sealed class EquipmentMenuTests : IDisposable
{
    private readonly TestGame _game = new();

    public EquipmentMenuTests()
    {
        MenuGame.EnterWorld(_game);
        _game.Host.Step(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The static instance is preferred, with a search of the running game when it is null.
    /// </summary>
    private ItemsController Items => ItemsController.Instance ?? MenuGame.Component<ItemsController>(_game);

    private EquipmentScreen Menu => MenuGame.Component<EquipmentScreen>(_game);

    private string Text(string label) => _game.Host.LabelText(label);

    /// <summary>
    /// The assertion stops a test here if the key did not open the screen, rather than at some
    /// later missing label.
    /// </summary>
    private void Open()
    {
        _game.Host.Tap(Key.I);
        Assert.Equal(typeof(EquipmentScreen), _game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void I_and_the_equipment_button_open_the_menu_which_stops_the_clock_and_back_returns_to_the_running_game()
    {
        Assert.True(_game.Host.Find<UiButton>("EquipmentButton").Interactable);
        Open();
        Assert.Equal(0, _game.Host.Scene.Clock.TimeScale);
        // At time scale 0 the thirty steps add nothing to the scene time, so the two readings can
        // be compared for exact equality.
        double before = _game.Host.Scene.Clock.Time;
        _game.Host.Step(30);
        Assert.Equal(before, _game.Host.Scene.Clock.Time);

        // Escape on a category tab goes up one level and must leave the screen itself open; the
        // back button on the main tab then closes it and restores time scale 1.
        _game.Host.Click("WeaponSlot");
        Assert.False(Menu.IsMainTabShown);
        _game.Host.Tap(Key.Escape);
        Assert.True(Menu.IsMainTabShown);
        Assert.Equal(typeof(EquipmentScreen), _game.World.Screens.ActiveScreen);
        _game.Host.Click("EquipmentBackButton");
        Assert.Equal(typeof(UIGameScreen), _game.World.Screens.ActiveScreen);
        Assert.Equal(1, _game.Host.Scene.Clock.TimeScale);

        _game.Host.Click("EquipmentButton");
        Assert.Equal(typeof(EquipmentScreen), _game.World.Screens.ActiveScreen);
    }

    [Theory]
    [InlineData("en", "HeadSlot", "Head:", "Leather cap\nHP +3   DEF +1")]
    [InlineData("en", "WeaponSlot", "Sword:", "Iron sword\nATK1 +5")]
    [InlineData("pl", "ShieldSlot", "Tarcza:", "Okrągła tarcza\nHP +3   DEF +3")]
    [InlineData("pl", "HandsSlot", "Dłonie:", "Skórzane rękawice\nS +4   DEF +1")]
    public void The_main_tab_shows_each_slots_name_icon_and_worn_item_in_the_players_language(string language, string slot, string name, string description)
    {
        // The language is set before the screen opens; changing it while the screen is open has
        // its own test.
        _game.World.Dialogue.Text.SetLanguage(language);
        Open();

        Assert.Equal(name, Text(slot + "Name"));
        Assert.Equal(description, Text(slot + "Description"));
        Assert.NotNull(_game.Host.Find<UiImage>(slot + "Icon").Picture);
    }

    [Fact]
    public void A_category_tab_shows_the_owned_items_then_empty_cells_and_clicking_them_puts_on_and_takes_off()
    {
        // The knight already owns one bow, so the added one is second in the owned list and
        // appears in InventoryCell1.
        var hunting = new Item(GameItems.Def(_game, "hunting_bow"));
        Items.TryAddItem(hunting);
        Open();
        _game.Host.Click("BowSlot");

        Assert.Equal("Bow", Text("CategoryHeader"));
        var cells = _game.Host.Find<UiPanel>("InventoryCells").Children;
        Assert.Equal(4, cells.Count);
        // A cell's first child is its picture: the item's icon where something is owned, the
        // category's own sprite where the cell is empty, as in cell 3.
        Assert.Equal(Items.GetOwnedItems(ItemSlot.Bow)[1].BaseItem.Icon, ((UiImage)cells[1].Children[0]).Picture);
        Assert.Equal(ItemsController.ItemCategorySlotSprite(ItemSlot.Bow), ((UiImage)cells[3].Children[0]).Picture);

        _game.Host.Click("InventoryCell1");
        Assert.Same(hunting, Items.GetEquippedItem(ItemSlot.Bow));
        Assert.Equal("Hunting bow\nATK2 +7", Text("EquippedPreviewDescription"));
        Assert.Equal("Ranged attack: 7", Text("EquipmentStatsRangedAttackText"));

        // The same cell works as a toggle: clicking the worn item takes it off, which empties the
        // preview, hides the improve button and drops the ranged attack from 7 to 0.
        _game.Host.Click("InventoryCell1");
        Assert.Null(Items.GetEquippedItem(ItemSlot.Bow));
        Assert.Equal("Empty", Text("EquippedPreviewDescription"));
        Assert.False(_game.Host.IsShown("UpgradeItemButton"));
        Assert.Equal("Ranged attack: 0", Text("EquipmentStatsRangedAttackText"));

        // Cell 0 holds an owned bow and cell 3 is empty, so the second click must leave the slot
        // bare whatever the first one put on.
        _game.Host.Click("InventoryCell0");
        _game.Host.Click("InventoryCell3");
        Assert.Null(Items.GetEquippedItem(ItemSlot.Bow));
    }

    [Fact]
    public void The_keyboard_alone_opens_a_category_and_equips_with_Enter()
    {
        var kite = new Item(GameItems.Def(_game, "kite_shield"));
        Items.TryAddItem(kite);
        Open();
        // Reading order: head, sword; body, bow; hands, shield.
        for (int i = 0; i < 5; i++) _game.Host.Tap(Key.Down);
        // Counting from the head slot, five presses pass sword, body, bow and hands and land on
        // the shield.
        Assert.Equal("ShieldSlot", _game.Host.Ui.FocusedElement?.Name);
        _game.Host.Tap(Key.Enter);
        Assert.Equal("Shield", Text("CategoryHeader"));

        while (_game.Host.Ui.FocusedElement?.Name != "InventoryCell1") _game.Host.Tap(Key.Tab);
        // Enter acts on the focused cell. The Tab loop before it stops by name, so the number of
        // controls in between does not matter.
        _game.Host.Tap(Key.Enter);

        Assert.Same(kite, Items.GetEquippedItem(ItemSlot.Shield));
        // The cells were rebuilt; the focus stays where it was.
        Assert.Equal("InventoryCell1", _game.Host.Ui.FocusedElement?.Name);
    }

    [Fact]
    public void Improving_the_worn_item_charges_its_price_and_shows_the_next_one_and_too_little_gold_changes_nothing()
    {
        // 170 pays for two improvements and no third: 60 leaves 110, 100 leaves 10, and the next
        // costs 140.
        _game.World.Character.Gold = 170;
        Open();
        _game.Host.Click("WeaponSlot");
        Assert.Equal("60", Text("UpgradeItemCost"));

        _game.Host.Click("UpgradeItemButton");
        Assert.Equal(110, _game.World.Character.Gold);
        Assert.Equal(2, Items.GetEquippedItem(ItemSlot.Weapon)!.CurrentLevel);
        Assert.Equal("100", Text("UpgradeItemCost"));
        Assert.Equal("Iron sword\nATK1 +7", Text("EquippedPreviewDescription"));
        Assert.Equal("Coins: 110", Text("EquipmentStatsCoinsText"));
        Assert.Equal("Improved: Iron sword", Text("EquipmentFeedback"));

        // The first of these clicks reaches level 3 and the second is refused. The feedback label
        // therefore shows the refusal, while level and gold stay as the first click left them.
        _game.Host.Click("UpgradeItemButton");
        _game.Host.Click("UpgradeItemButton");
        Assert.Equal(10, _game.World.Character.Gold);
        Assert.Equal(3, Items.GetEquippedItem(ItemSlot.Weapon)!.CurrentLevel);
        Assert.Equal("140", Text("UpgradeItemCost"));
        Assert.Equal("Not enough gold (you have 10, it costs 140)", Text("EquipmentFeedback"));
    }

    [Fact]
    public void More_room_adds_a_cell_for_its_price_and_the_button_goes_at_the_tenth_place()
    {
        _game.World.Character.Gold = 10_000;
        Open();
        _game.Host.Click("HeadSlot");
        // A pack starts with four places, so the first click gives five cells and the sixth gives
        // ten, at 150 gold a time: 900 in all.
        for (int size = 5; size <= 10; size++)
        {
            _game.Host.Click("UpgradeInventoryButton");
            Assert.Equal(size, _game.Host.Find<UiPanel>("InventoryCells").Children.Count);
        }
        Assert.Equal(10_000 - 6 * 150, _game.World.Character.Gold);
        Assert.False(_game.Host.IsShown("UpgradeInventoryButton"));

        // The capacity is shared by the categories: room bought on the head tab also removes the
        // button from the torso tab.
        _game.Host.Tap(Key.Escape);
        _game.Host.Click("TorsoSlot");
        Assert.False(_game.Host.IsShown("UpgradeInventoryButton"));
    }

    [Fact]
    public void Too_little_gold_for_more_room_leaves_the_capacity_and_the_cells()
    {
        // One coin short of the price of 150, the closest amount that must be refused.
        _game.World.Character.Gold = 149;
        Open();
        _game.Host.Click("LegsSlot");
        _game.Host.Click("UpgradeInventoryButton");

        // The controller's capacity and the drawn cells are checked separately, as either could
        // change without the other.
        Assert.Equal(4, Items.InventorySize);
        Assert.Equal(4, _game.Host.Find<UiPanel>("InventoryCells").Children.Count);
        Assert.Equal(149, _game.World.Character.Gold);
    }

    [Fact]
    public void The_knight_and_the_dummy_change_as_items_go_on_and_a_drawn_sword_stays_drawn_when_replaced()
    {
        var helm = new Item(GameItems.Def(_game, "great_helm"));
        var sword = new Item(GameItems.Def(_game, "knights_longsword"));
        Items.TryAddItem(helm);
        Items.TryAddItem(sword);
        // R draws the sword, so its model hangs under the right hand before the screen opens; the
        // replacement below depends on that.
        _game.Host.Tap(Key.R);
        var hand = _game.World.Player.FindDeep("Hand R")!;
        // Assert.Single both proves that the hand holds exactly one model and returns it for the
        // name check.
        Assert.Equal("iron_sword", Assert.Single(hand.Children).Name);
        Open();
        var dummy = MenuGame.Component<PlayerCharacterDummy>(_game);
        Assert.True(dummy.GameObject.ActiveInHierarchy);
        Assert.Equal("iron_sword", Assert.Single(dummy.myRightHandSlot!.Children).Name);

        _game.Host.Click("HeadSlot");
        _game.Host.Click("InventoryCell1");
        // The great helm must hide the hair on the knight and on the dummy, which are separate
        // objects.
        Assert.False(_game.World.Player.FindDeep("Hair")!.ActiveSelf);
        Assert.False(Items.hairMeshDummyObject!.ActiveSelf);
        Assert.Equal("Head greathelm", Items.itemSlotsMeshRenderers[ItemSlot.Head].CharacterRenderer.Mesh!.Name);
        _game.Host.Tap(Key.Escape);
        _game.Host.Click("WeaponSlot");
        _game.Host.Click("InventoryCell1");

        // The new sword has to take the old one's place in both hands; a leftover iron sword would
        // make Assert.Single fail.
        Assert.Equal("knights_longsword", Assert.Single(hand.Children).Name);
        Assert.Equal("knights_longsword", Assert.Single(dummy.myRightHandSlot!.Children).Name);
        // The first click leaves the category tab and the second closes the screen, after which
        // the dummy must be inactive.
        _game.Host.Click("EquipmentBackButton");
        _game.Host.Click("EquipmentBackButton");
        Assert.False(dummy.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Switching_the_language_with_the_menu_open_renames_the_slots_and_items()
    {
        Open();
        _game.Host.Click("LegsSlot");
        // The language changes while the category tab is showing. Its labels must follow at once,
        // and the main tab, hidden at that moment, must have the new names when Escape brings it
        // back.
        _game.World.Dialogue.Text.SetLanguage("pl");

        Assert.Equal("Nogi", Text("CategoryHeader"));
        Assert.Equal("Wełniane nogawice\nS +5   DEF +1", Text("EquippedPreviewDescription"));
        _game.Host.Tap(Key.Escape);
        Assert.Equal("Miecz:", Text("WeaponSlotName"));
    }

    [Fact]
    public void A_finger_alone_opens_the_menu_a_category_and_puts_an_item_on()
    {
        var gloves = new Item(GameItems.Def(_game, "plate_gauntlets"));
        Items.TryAddItem(gloves);
        // A drag that starts and ends at the same point over zero frames is a plain touch. Layout
        // runs first so that the rectangle is current for elements the previous touch brought up.
        void Tap(string name)
        {
            _game.Host.Ui.Layout();
            var at = _game.Host.Ui.Find(name)!.ScreenRect.Center;
            _game.Host.Drag(at, at, frames: 0);
        }

        Tap("EquipmentButton");
        Tap("HandsSlot");
        Tap("InventoryCell1");

        Assert.Same(gloves, Items.GetEquippedItem(ItemSlot.Hands));
        Tap("EquipmentBackButton");
        Tap("EquipmentBackButton");
        Assert.Equal(typeof(UIGameScreen), _game.World.Screens.ActiveScreen);
    }
}
