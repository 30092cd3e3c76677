/*
 * Plays the horse trader's stable through the host's clicks and key presses, then checks both the
 * widgets and the player's mount controller. Each test starts its own game, enters the world and
 * reaches the menu through one shared helper, which needs the hero in the world already. Row
 * widgets carry the index of the horse in the controller's list, so the expected names, prices and
 * stats depend on the order of that list. Gold is set straight on the character where a test has
 * to afford a horse.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Mounts;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Mounts;

/// <summary>The horse trader's conversation opens the horse menu; buying and choosing horses there.</summary>
public sealed class HorseMenuTests
{
    /// <summary>Talks to the trader and asks to see the horses, as a player does; the menu opens when the talk ends.</summary>
    internal static void OpenThroughTheTrader(TestGame game)
    {
        var trader = game.World.Scene.FindComponent<HorseTrader>()!.Transform;
        var forward = trader.Forward;
        var at = trader.Position + forward * 1.8f;
        game.World.Player.GetComponent<Saddlebound.Creatures.KinematicBody>()!.Teleport(at);
        // The yaw that turns +Z onto the direction back to the trader, so the hero looks at her
        // and the use prompt can name her. With a trader's forward of (1, 0, 0) it is Atan2(-1,
        // 0), a quarter turn to -X.
        game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-forward.X, -forward.Z));
        game.Host.Step(2);
        Assert.Equal("Agnieszka", game.Host.LabelText("UsePromptName"));
        game.Host.Press(Key.E);
        Assert.Equal("Agnieszka the horse trader", game.Host.LabelText("DialogueSpeaker"));
        game.Host.Click("Response1");
        game.Host.Click("DialogueContinue");
        Assert.Equal(typeof(Saddlebound.Ui.UIHorseMenu), game.World.Screens.ActiveScreen);
    }

    private static CharacterMountController Mounts(TestGame game) => game.World.Player.GetComponent<CharacterMountController>()!;

    [Fact]
    public void The_menu_lists_every_horse_with_its_stats_and_price_and_marks_the_active_one()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        OpenThroughTheTrader(game);
        var host = game.Host;
        // The open menu holds the world's clock at zero; leaving it has to set the clock going
        // again.
        Assert.Equal(0, host.Scene.Clock.TimeScale);
        Assert.Equal("Chestnut mare", host.LabelText("HorseName0"));
        Assert.Equal("HP 100\nS 100", host.LabelText("HorseStats0"));
        Assert.Equal("150", host.LabelText("HorseCost0"));
        Assert.Equal("HP 140\nS 120", host.LabelText("HorseStats1"));
        Assert.True(host.IsShown("HorseActive0"));
        Assert.False(host.IsShown("HorseBuy0") || host.IsShown("HorseChoose0"));
        // Starts at 1 because horse 0 is owned and ridden from the start. A row shows just one of
        // three states: active, choose (owned) or buy (not owned).
        for (int i = 1; i < Mounts(game).Horses.Count; i++)
        {
            Assert.True(host.IsShown($"HorseBuy{i}"));
            Assert.False(host.IsShown($"HorseChoose{i}") || host.IsShown($"HorseActive{i}"));
        }
    }

    [Fact]
    public void Buying_makes_the_horse_active_at_once_and_the_old_one_can_be_chosen_again()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var host = game.Host;
        var mounts = Mounts(game);
        // Fetched once, before any purchase, so the colour checks below pass only if the horse in
        // the scene is recoloured in place and not replaced by another object.
        var look = game.World.Scene.Find("Horse")!.FindDeep("Barrel")!.GetComponent<Saddlebound.Engine.Rendering.MeshRenderer>()!;
        OpenThroughTheTrader(game);

        // 100 gold is too little for the grey at 300: nothing changes.
        host.Click("HorseBuy1");
        Assert.Equal("chestnut", mounts.ActiveMount);
        Assert.False(mounts.IsOwned(mounts.Horses[1]));
        Assert.Equal(100, game.World.Character.Gold);
        Assert.Equal("Not enough gold (you have 100, it costs 300)", host.LabelText("HorseMenuFeedback"));

        game.World.Character.Gold = 400;
        host.Click("HorseBuy1");
        Assert.Equal("grey", mounts.ActiveMount);
        Assert.Equal("Bought: Dapple grey", host.LabelText("HorseMenuFeedback"));
        // 400 less the grey's 300.
        Assert.Equal(100, game.World.Character.Gold);
        Assert.Equal("100", host.LabelText("HorseMenuGold"));
        Assert.True(host.IsShown("HorseActive1"));
        Assert.True(host.IsShown("HorseChoose0"));
        Assert.Equal(Saddlebound.World.WorldBuilder.Parse("#A9A8A2"), look.Colour);
        // The purchase must reach the horse in the scene and not just its row, which read HP 140
        // and S 120. Stat 1 is checked by its current value, so a raised maximum alone would not
        // pass.
        var stats = game.World.Scene.Find("Horse")!.GetComponent<Saddlebound.Creatures.Stats.StatSet>()!;
        Assert.Equal(140, stats.GetStat(0)!.Max);
        Assert.Equal(120, stats.GetStat(1)!.Value);

        host.Click("HorseChoose0");
        Assert.Equal("chestnut", mounts.ActiveMount);
        Assert.True(host.IsShown("HorseActive0"));
        Assert.True(host.IsShown("HorseChoose1"));
        Assert.Equal(Saddlebound.World.WorldBuilder.Parse("#8A4B24"), look.Colour);
    }

    [Fact]
    public void Leaving_starts_the_traders_conversation_again_and_a_second_visit_adds_no_rows()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        OpenThroughTheTrader(game);
        // The same stack object is counted again after the second visit, so a menu that appended
        // its rows at every opening would show a higher count.
        var rows = game.Host.Find<Saddlebound.Engine.Ui.UiStack>("HorseRows");
        int count = rows.Children.Count;
        Assert.Equal(Mounts(game).Horses.Count, count);

        game.Host.Press(Key.Escape);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        Assert.Equal(1, game.Host.Scene.Clock.TimeScale);
        Assert.True(game.World.Dialogue.IsConversationActive);
        Assert.StartsWith("Welcome to my stable", game.Host.LabelText("DialogueText"));

        game.Host.Click("Response1");
        game.Host.Click("DialogueContinue");
        Assert.Equal(typeof(Saddlebound.Ui.UIHorseMenu), game.World.Screens.ActiveScreen);
        Assert.Equal(count, rows.Children.Count);
        // The back button must lead to the conversation as Escape did, since the next click needs
        // its replies. Response2 ends the talk without opening the menu.
        game.Host.Click("HorseMenuBackButton");
        game.Host.Click("Response2");
        Assert.False(game.World.Dialogue.IsConversationActive);
    }

    [Fact]
    public void Owned_horses_and_the_active_horse_survive_a_restart()
    {
        using var first = new TestGame();
        MenuGame.EnterWorld(first);
        first.World.Character.Gold = 1300;
        OpenThroughTheTrader(first);
        first.Host.Click("HorseBuy3");
        first.Host.Click("HorseBuy1");
        // Buying the grey last made it the active horse, so the black is chosen again. The restart
        // then has to restore a choice, not merely the latest purchase.
        first.Host.Click("HorseChoose3");
        using var again = first.Restart();
        again.Host.Step(2);
        var mounts = Mounts(again);
        Assert.Equal("black", mounts.ActiveMount);
        // The order is that of the controller's list, not of buying: the black was bought first
        // and still comes last.
        Assert.Equal(["chestnut", "grey", "black"], mounts.Horses.Where(mounts.IsOwned).Select(h => h.ID));
    }
}
