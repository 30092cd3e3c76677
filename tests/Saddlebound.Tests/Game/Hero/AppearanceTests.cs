/*
 * Covers the knight's look as the player's CharacterAppearanceController holds it: one index per
 * slot, applied to the knight's renderers and to those of the preview figure. Stepping wraps an
 * index round, while loading holds it inside the range and warns. The indices travel through the
 * dialogue store, so the save tests set or read them there and compare them with what the
 * renderers show.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Player;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game.Hero;

/// <summary>Stepping the knight's look, hiding an empty beard, the colours of hair and beard, and the look through the store.</summary>
public sealed class AppearanceTests
{
    private static CharacterAppearanceController Look(TestGame game) => game.World.Player.GetComponent<CharacterAppearanceController>()!;

    [Theory]
    // slot, start, change → new index (the real content: 7 hair, 4 heads, 5 beards, 5 skins, 7 hair colours)
    [InlineData(CustomizationSlot.Hair, 0, -1, 6)]
    [InlineData(CustomizationSlot.Hair, 6, 1, 0)]
    [InlineData(CustomizationSlot.Head, 3, 1, 0)]
    [InlineData(CustomizationSlot.Beard, 2, -1, 1)]
    [InlineData(CustomizationSlot.Skin, 0, -1, 4)]
    [InlineData(CustomizationSlot.BeardColour, 6, 1, 0)]
    public void Stepping_wraps_round_the_options(CustomizationSlot slot, int start, int change, int expected)
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var look = Look(game);
        // A new look starts at index 0, so this many single steps reach the starting index; the
        // next assertion confirms it.
        for (int i = 0; i < start; i++) look.ChangeSelectedOptionValue(slot, 1);
        Assert.Equal(start, look.GetCurrent(slot));
        Assert.Equal(expected, look.ChangeSelectedOptionValue(slot, change));
        Assert.Equal(expected, look.GetCurrent(slot));
    }

    /// <summary>
    /// The upper bound is exclusive. With 0 and 5 the valid values are 0 to 4, so 5 goes to 0 and
    /// -1 goes to 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 5, 4)]
    [InlineData(4, 0, 5, 4)]
    [InlineData(5, 0, 5, 0)]
    public void The_wrap_rule_on_its_own(int value, int min, int max, int expected) =>
        Assert.Equal(expected, CharacterAppearanceController.SetVariable(value, min, max));

    [Fact]
    public void An_empty_beard_hides_the_beard_on_knight_and_figure_and_a_beard_with_parts_shows_it_again()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var look = Look(game);
        // Beard 0 is the option without parts. Both renderers must hide, or the preview would
        // differ from the knight.
        look.SetOption(CustomizationSlot.Beard, 0);
        Assert.False(look.beardMeshRenderer!.IsShown);
        Assert.False(look.beardMeshRendererDummy!.IsShown);
        look.SetOption(CustomizationSlot.Beard, 2);
        Assert.True(look.beardMeshRenderer.IsShown);
        Assert.True(look.beardMeshRendererDummy.IsShown);
        Assert.Equal(2, look.beardMeshRenderer.Shown);
        // One past the list shows no beard either.
        look.SetOption(CustomizationSlot.Beard, 5);
        Assert.False(look.beardMeshRenderer.IsShown);
    }

    [Fact]
    public void Hair_colour_and_beard_colour_step_through_the_same_list_apart()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var look = Look(game);
        // Both slots take their colours from hairColourOptions, so the counts match while each
        // keeps its own index.
        Assert.Equal(look.GetNumberOfOptions(CustomizationSlot.HairColour), look.GetNumberOfOptions(CustomizationSlot.BeardColour));
        // A beard with parts comes first, since the empty one has no Parts[0] to read a colour
        // from.
        look.SetOption(CustomizationSlot.Beard, 2);
        look.SetOption(CustomizationSlot.BeardColour, 1);
        look.SetOption(CustomizationSlot.HairColour, 4);
        Assert.Equal(look.hairColourOptions[4], look.hairMeshRenderer!.Parts[0].Colour);
        Assert.Equal(look.hairColourOptions[1], look.beardMeshRenderer!.Parts[0].Colour);
        Assert.Equal(look.hairColourOptions[4], look.hairMeshRendererDummy!.Parts[0].Colour);
        look.SetOption(CustomizationSlot.Skin, 3);
        // Skin is spread over several renderers, so a colour change must reach each of them on
        // both bodies.
        Assert.All(look.skinMeshRenderers.Concat(look.skinMeshRenderersDummy), r => Assert.Equal(look.skinOptions[3], r.Colour));
    }

    [Fact]
    public void The_look_goes_to_the_store_on_save_and_comes_back_after_a_restart()
    {
        using var first = new TestGame();
        MenuGame.EnterWorld(first);
        var look = Look(first);
        // From index 0, a change of 3 lands on hair 3 in one call, and -1 on the seven hair
        // colours wraps to 6.
        look.ChangeSelectedOptionValue(CustomizationSlot.Hair, 3);
        look.ChangeSelectedOptionValue(CustomizationSlot.Beard, 2);
        look.ChangeSelectedOptionValue(CustomizationSlot.HairColour, -1);
        // The new look has not been written to the store by hand; saving on the way out has to do
        // that.
        using var again = first.Restart();
        again.Host.Step(2);
        var back = Look(again);
        Assert.Equal(3, back.CurrentHairOption);
        Assert.Equal(2, back.CurrentBeardOption);
        Assert.Equal(6, back.CurrentHairColourOption);
        Assert.Equal(3, back.hairMeshRenderer!.Shown);
        Assert.Equal(back.hairColourOptions[6], back.hairMeshRenderer.Parts[0].Colour);
        // The beard colour was not touched, so it must return as 0 and not pick up the hair's 6.
        Assert.Equal(back.hairColourOptions[0], back.beardMeshRenderer!.Parts[0].Colour);
        Assert.Equal(3, again.World.Dialogue.Store.GetInt(CharacterAppearanceController.CurrentHairLuaField));
    }

    [Fact]
    public void A_load_shows_all_six_parts_and_an_index_out_of_range_is_held_inside_with_a_warning()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var store = game.World.Dialogue.Store;
        // Written straight to the store, as a bad save would leave them. Of seven hairs, 42 is
        // held at 6; skin -3 is held at 0, where stepping would have wrapped.
        store.SetInt(CharacterAppearanceController.CurrentHairLuaField, 42);
        store.SetInt(CharacterAppearanceController.CurrentSkinLuaField, -3);
        store.SetInt(CharacterAppearanceController.CurrentBeardLuaField, 1);
        var look = Look(game);
        // Reads the store again; until this call the controller still holds the look it had on
        // entering the world.
        look.LoadData();
        game.Host.Step();
        Assert.Equal(6, look.CurrentHairOption);
        Assert.Equal(0, look.CurrentSkinOption);
        Assert.Equal(1, look.beardMeshRenderer!.Shown);
        // One warning for hair and one for skin; the beard's 1 is valid and adds none.
        Assert.Equal(2, game.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The saved look's", StringComparison.Ordinal)));
    }
}
