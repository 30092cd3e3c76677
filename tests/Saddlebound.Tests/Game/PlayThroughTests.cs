using Saddlebound.Engine.Input;
using Saddlebound.Items;
using Saddlebound.Tests.Game.Items;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;
using EquipmentScreen = Saddlebound.Ui.UIEquipmentMenu;

namespace Saddlebound.Tests.Game;

/// <summary>
/// One game played through the headless host as a player would, checking the state after each step; it grows as
/// the game does.
/// </summary>
public sealed partial class PlayThroughTests
{
    [Fact]
    public void A_knight_buys_puts_on_and_improves_a_helmet_makes_room_quits_and_finds_it_all_again()
    {
        string dataDir = Directory.CreateTempSubdirectory("sb-play-").FullName;
        try
        {
            // A new hero enters the world with his starting gear and 100 gold.
            var game = new TestGame(dataDir, newGame: true);
            MenuGame.EnterWorld(game);
            game.Host.Step(2);
            Assert.Equal(100, game.World.Character.Gold);
            game.World.Character.Gold = 400;

            // He buys the kettle hat at Greta's stall.
            ShopTests.OpenShop(game);
            Assert.Equal("Kettle hat\nHP +6   DEF +3", game.Host.LabelText("ShopOffer0ItemDescription"));
            game.Host.Click("ShopOffer0Buy");
            Assert.Equal(280, game.World.Character.Gold);
            game.Host.Click("ShopBackButton");
            // Greta greets him again; he takes his leave.
            Assert.True(game.World.Dialogue.IsConversationActive);
            game.Host.Click("Response3");
            Assert.False(game.World.Dialogue.IsConversationActive);

            // He puts it on in the equipment screen and has it improved once.
            game.Host.Tap(Key.I);
            Assert.Equal(typeof(EquipmentScreen), game.World.Screens.ActiveScreen);
            game.Host.Click("HeadSlot");
            game.Host.Click("InventoryCell1");
            game.Host.Click("UpgradeItemButton");
            Assert.Equal(220, game.World.Character.Gold);
            Assert.Equal("Kettle hat\nHP +8   DEF +5", game.Host.LabelText("EquippedPreviewDescription"));
            Assert.False(game.World.Player.FindDeep("Hair")!.ActiveSelf);
            // And buys one more place in every pack.
            game.Host.Click("UpgradeInventoryButton");
            Assert.Equal(70, game.World.Character.Gold);
            game.Host.Tap(Key.Escape);
            game.Host.Tap(Key.Escape);
            Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);

            // He quits and comes back.
            var again = game.Restart();
            try
            {
                again.Host.Step(3);
                var items = GameItems.Items(again);
                var head = items.GetEquippedItem(ItemSlot.Head)!;
                Assert.Equal(("kettle_hat", 2), (head.BaseItem.Name, head.CurrentLevel));
                Assert.Equal(["leather_cap", "kettle_hat"], items.GetOwnedItems(ItemSlot.Head).Select(i => i.BaseItem.Name));
                Assert.Equal("iron_sword", items.GetEquippedItem(ItemSlot.Weapon)!.BaseItem.Name);
                Assert.Equal(70, again.World.Character.Gold);
                Assert.Equal(5, items.InventorySize);
                Assert.False(again.World.Player.FindDeep("Hair")!.ActiveSelf);
                Assert.Equal("Head kettle", items.itemSlotsMeshRenderers[ItemSlot.Head].CharacterRenderer.Mesh!.Name);

                again.Host.Tap(Key.I);
                Assert.Equal("Kettle hat\nHP +8   DEF +5", again.Host.LabelText("HeadSlotDescription"));
                again.Host.Tap(Key.Escape);

                // The hat is gone from Greta's stall.
                ShopTests.OpenShop(again);
                Assert.True(MenuGame.Component<ItemShop>(again).soldItems[0].isPurchased);
                Assert.Equal("Mail hauberk\nHP +12   DEF +5", again.Host.LabelText("ShopOffer0ItemDescription"));
            }
            finally
            {
                again.Dispose();
            }
        }
        finally
        {
            TestGame.DeleteFolder(dataDir);
        }
    }

    [Fact]
    public void A_knight_with_a_gamepad_lowers_the_quality_sees_the_grass_thin_turns_recentring_off_and_finds_both_again()
    {
        string dataDir = Directory.CreateTempSubdirectory("sb-play-").FullName;
        try
        {
            var game = new TestGame(dataDir, newGame: true);
            game.Host.Scene.Input.HasGamepad = true;
            game.Host.Step(2);
            // A starts the new hero; Start pauses; down and A open the options.
            game.Host.Press(GamepadButton.South);
            game.Host.Press(GamepadButton.Start);
            game.Host.Press(GamepadButton.DPadDown);
            game.Host.Press(GamepadButton.South);
            Assert.True(MenuGame.Component<UIOptionsPanel>(game).IsOpen);

            var details = game.Host.Scene.FindComponent<Saddlebound.Engine.Rendering.TerrainDetails>()!;
            int high = details.CountDrawnAt(details.AppliedDensity);
            // On the quality's row A changes nothing; left on the pad steps it down, showing each level.
            FocusOn(game, "QualityRow");
            float density = details.AppliedDensity;
            game.Host.Press(GamepadButton.South);
            Assert.Equal(density, details.AppliedDensity);
            game.Host.Press(GamepadButton.DPadLeft);
            game.Host.Press(GamepadButton.DPadLeft);
            Assert.Equal("Low", game.Host.LabelText("QualityValue"));
            Assert.Equal(0.2f, details.AppliedDensity);
            Assert.True(details.CountDrawnAt(details.AppliedDensity) < high / 2);

            FocusOn(game, "CameraRecenterToggle");
            game.Host.Press(GamepadButton.South);
            Assert.False(game.World.Camera.recenterToTargetHeading);
            game.Host.Press(GamepadButton.East);
            game.Host.Press(GamepadButton.East);
            Assert.Equal(1, game.Host.Scene.Clock.TimeScale);

            using var again = game.Restart();
            Assert.Equal(0.2f, again.Host.Scene.FindComponent<Saddlebound.Engine.Rendering.TerrainDetails>()!.AppliedDensity);
            Assert.False(again.World.Camera.recenterToTargetHeading);
        }
        finally
        {
            TestGame.DeleteFolder(dataDir);
        }
    }

    /// <summary>Steps the focus down with the d-pad until it reaches the widget.</summary>
    private static void FocusOn(TestGame game, string name)
    {
        // The limit of 20 presses ends the search for a widget that is missing or cannot be
        // reached, and the check after it then fails with both names.
        for (int i = 0; i < 20 && game.Host.Ui.FocusedElement?.Name != name; i++) game.Host.Press(GamepadButton.DPadDown);
        Assert.Equal(name, game.Host.Ui.FocusedElement?.Name);
    }
}
