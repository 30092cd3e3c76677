/*
 * Checks the equipment screen's bonus text and legend as the player reads them, and compares the
 * pictures of empty slots with the item icons shape by shape.
 */
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Ui;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game.Guide;

/// <summary>The equipment reads plainly: bonuses spaced with a legend of their short names, and empty places that look empty.</summary>
public sealed class ItemsReadingTests
{
    [Fact]
    public void The_bonuses_are_spaced_apart_and_the_screen_says_what_their_short_names_mean()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Click("EquipmentButton");
        string head = game.Host.LabelText("HeadSlotDescription");
        // One line of any text, then bonuses parted by exactly three spaces: "HP +5   DEF +3"
        // passes after the line break, "HP +5DEF +3" does not.
        Assert.Matches(@"^.+\n(HP|S|ATK1|ATK2|DEF) \+\d+(   (HP|S|ATK1|ATK2|DEF) \+\d+)*$", head);
        Assert.True(game.Host.IsShown("UIEquipmentMenuStatsLegend"));
        Assert.Equal("HP health, DEF defence, S stamina, ATK1 melee, ATK2 ranged", game.Host.LabelText("UIEquipmentMenuStatsLegend"));
        // The rule's own text is the one written together.
        var worn = ItemsController.Instance!.GetEquippedItem(ItemSlot.Head)!;
        // Once the space before each plus is removed no other may remain, so the wide gaps belong
        // to the label and not to BonusText.
        Assert.DoesNotContain(" ", UIEquipmentSlot.BonusText(worn).Replace(" +", "+", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_place_shares_no_shape_with_any_item_of_its_kind()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var items = MenuGame.Component<ItemsController>(game);
        foreach (var slot in Enum.GetValues<ItemSlot>())
        {
            var empty = ItemsController.ItemCategorySlotSprite(slot)!;
            foreach (var style in ItemMeshes.Styles(slot))
            {
                var icon = ItemMeshes.Icon(slot, style, global::Saddlebound.Engine.Rendering.Colour.White, global::Saddlebound.Engine.Rendering.Colour.White);
                // A shape counts as shared only when Kind, A and B all agree. Colour is not
                // compared, so white serves for every icon.
                Assert.DoesNotContain(empty.Shapes, s => icon.Shapes.Any(i => i.Kind == s.Kind && i.A == s.A && i.B == s.B));
            }
        }
        Assert.NotNull(items);
    }
}
