/*
 * Plays the knight's death and recovery in a headless game, driving it by setting health, clicking
 * buttons by name and stepping the host. Each test starts its own game with QuestGame.Start, so no
 * state passes from one to the next. The death tests mostly go through Fall, which empties the
 * health stat and waits for the game-over screen, and then try one way back. The healer tests open
 * Ewa's conversation, change or leave the two keys she sets, stop it and step on to see whether a
 * healing fade follows.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Player;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.Quests;

/// <summary>The knight falls, the game-over screen's three ways back, and Ewa's healing behind a fade.</summary>
public sealed class DeathAndHealingTests
{
    private static Stat Health(TestGame game) => game.World.Player.GetComponent<StatSet>()!.GetStat(GameComposer.HealthStatId)!;

    private static Vector3 Spawn(TestGame game) => game.Host.Scene.Find("Spawn Point")!.Transform.Position;

    /// <summary>
    /// Setting the stat to 0 only takes full effect once the game steps, so two steps run before
    /// the check. Callers can click the game-over buttons straight after this returns.
    /// </summary>
    private static void Fall(TestGame game)
    {
        Health(game).SetValue(0);
        game.Host.Step(2);
        Assert.Equal(typeof(UITemporaryGameOver), game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void The_brambles_wear_the_knight_down_until_he_falls_and_the_game_over_screen_opens()
    {
        using var game = QuestGame.Start();
        var thorns = game.Host.Scene.FindComponent<HarmfulGround>()!;
        game.World.Character.SetCharacterPosition(thorns.Transform.Position + new Vector3(0.5f, 0, 0));
        // The limit is 720 steps, twelve seconds at 60 steps a second. Health is left at its
        // starting value, so the thorns alone have to bring it down to 0.
        game.Host.StepUntil(() => game.World.Screens.ActiveScreen == typeof(UITemporaryGameOver), 60 * 12);
        Assert.Equal(0, Health(game).Value);
        Assert.Equal(CharacterData.DeathStateId, game.World.Player.GetComponent<Creature>()!.ActiveStateId);
        Assert.False(game.World.Player.GetComponent<CreatureInput>()!.Enabled);
        Assert.True(game.Host.IsShown("HealForCoinsButton"));
    }

    [Fact]
    public void Rising_again_is_free_at_half_health_at_the_respawn_point()
    {
        using var game = QuestGame.Start();
        // Moves him to (20, 20) on the ground before he falls, so the distance check at the end
        // shows that rising again carried him to the spawn point.
        game.World.Character.SetCharacterPosition(new Vector3(20, game.World.Player.Transform.Position.Y, 20));
        Fall(game);
        var watcher = game.World.Player.GetComponent<PlayerDeathWatcher>()!;
        // With the two steps inside Fall this makes 42, enough for Fallen to have come to exactly
        // 1 and for the figure to be tilted out of its identity rotation.
        game.Host.Step(40);
        Assert.Equal(1, watcher.Fallen);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, game.World.Player.Find("Figure")!.Transform.LocalRotation);
        int gold = game.World.Character.Gold;
        game.Host.Click("RestartButton");
        Assert.Equal(0, watcher.Fallen);
        Assert.Equal(System.Numerics.Quaternion.Identity, game.World.Player.Find("Figure")!.Transform.LocalRotation);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        Assert.Equal(Health(game).Max / 2, Health(game).Value);
        Assert.Equal(gold, game.World.Character.Gold);
        // Only X and Z are compared, so a difference in height between the spawn point and the
        // standing knight does not matter.
        Assert.True(Vector2.Distance(new(Spawn(game).X, Spawn(game).Z), new(game.World.Player.Transform.Position.X, game.World.Player.Transform.Position.Z)) < 0.1f);
        Assert.True(game.World.Player.GetComponent<CreatureInput>()!.Enabled);
    }

    /// <summary>
    /// The price is 5: with 4 gold nothing is taken and he stays down, 5 is just enough and leaves
    /// 0, and 12 leaves 7.
    /// </summary>
    [Theory]
    [InlineData(4, false, 4)]
    [InlineData(5, true, 0)]
    [InlineData(12, true, 7)]
    public void Healing_for_gold_needs_5_gold_and_leaves_the_screen_as_it_was_without(int gold, bool heals, int goldAfter)
    {
        using var game = QuestGame.Start();
        game.World.Character.Gold = gold;
        Fall(game);
        game.Host.Click("HealForCoinsButton");
        Assert.Equal(goldAfter, game.World.Character.Gold);
        Assert.Equal(heals ? typeof(UIGameScreen) : typeof(UITemporaryGameOver), game.World.Screens.ActiveScreen);
        Assert.Equal(heals ? Health(game).Max : 0, Health(game).Value);
        // The expected text can name 4 gold outright because the row with 4 is the only one that
        // does not heal.
        if (!heals) Assert.Equal("Not enough gold (you have 4, it costs 5)", game.Host.LabelText("GameOverNote"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Healing_for_an_advert_heals_only_when_it_was_watched_to_its_end(bool watched)
    {
        using var game = QuestGame.Start();
        // An advert loads while the game steps, so the wait comes before the fall. Without it the
        // overlay check below could fail for want of an advert.
        QuestGame.WaitForAdvert(game);
        Fall(game);
        game.Host.Click("HealForAdButton");
        Assert.True(game.Host.IsShown("AdvertOverlay"));
        // Watching means stepping until the overlay closes by itself, within 400 steps; the other
        // row closes it early with the skip button.
        if (watched) game.Host.StepUntil(() => !game.Host.IsShown("AdvertOverlay"), 400);
        else game.Host.Click("AdvertSkipButton");
        game.Host.Step();
        Assert.Equal(watched ? Health(game).Max : 0, Health(game).Value);
        Assert.Equal(watched ? typeof(UIGameScreen) : typeof(UITemporaryGameOver), game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void Falling_during_a_conversation_closes_it_before_the_game_over_screen_shows()
    {
        using var game = QuestGame.Start();
        Assert.True(game.World.Dialogue.StartConversation("Halina"));
        Fall(game);
        Assert.False(game.World.Dialogue.IsConversationActive);
        Assert.False(game.Host.IsShown("DialoguePanel"));
        game.Host.Click("RestartButton");
    }

    /// <summary>
    /// Gives the healer a horse with 50 of 200 health and hooks the stat's Reset to her horse
    /// trigger. Call it before the conversation starts, because the key for the horse is already
    /// expected to be set right after StartConversation.
    /// </summary>
    private static (Healer Healer, Stat HorseHealth) EwaWithAHorse(TestGame game)
    {
        var healer = game.Host.Scene.FindComponent<Healer>()!;
        var horse = game.Host.Scene.CreateObject("Test Horse").AddComponent<StatSet>(s => s.AddStat(GameComposer.HealthStatId, "Health", 200));
        var horseHealth = horse.GetStat(GameComposer.HealthStatId)!;
        horseHealth.SetValue(50);
        healer.horseStats = horse;
        healer.healHorseTrigger.Add(horseHealth.Reset);
        return (healer, horseHealth);
    }

    [Fact]
    public void Ewa_heals_the_knight_and_the_horse_behind_a_fade_when_her_conversation_cleared_both_keys()
    {
        using var game = QuestGame.Start();
        var (healer, horseHealth) = EwaWithAHorse(game);
        Health(game).SetValue(30);
        var dialogue = game.World.Dialogue;
        Assert.True(dialogue.StartConversation("Ewa", game.World.Player, healer.GameObject));
        // Both keys come up true because both are hurt, the knight at 30 and the horse at 50. A
        // key that was true at the start and is false at the end is what asks for the healing.
        Assert.True(dialogue.Store.GetBool(Healer.PlayerCanBeHealed));
        Assert.True(dialogue.Store.GetBool(Healer.HorseCanBeHealed));
        dialogue.Store.Run("Variable[\"Healer.PlayerCanHeal\"] = false Variable[\"Healer.HorseCanHeal\"] = false", "test");
        dialogue.StopConversation();

        // The checks fall 30, 65 and 190 steps after the conversation stops: before the screen is
        // black, just after, and once it has cleared. Healing must not show before the black.
        game.Host.Step(30);
        Assert.Equal(30, Health(game).Value);
        game.Host.Step(35); // black after a second: both are healed
        Assert.Equal(Health(game).Max, Health(game).Value);
        Assert.Equal(200, horseHealth.Value);
        Assert.False(dialogue.IsConversationActive);
        game.Host.Step(125); // a second of black, a second of clearing, then her words
        Assert.Equal("Ewa healed", dialogue.Conversations.Current?.Title);
        Assert.Equal("There, your wounds are clean and closed. Rest a little before you ride on.", game.Host.LabelText("DialogueText"));
        Assert.False(dialogue.Store.GetBool(Healer.PlayerCanBeHealed));
    }

    [Fact]
    public void A_conversation_that_leaves_the_keys_true_heals_nothing_and_starts_nothing()
    {
        using var game = QuestGame.Start();
        var (healer, horseHealth) = EwaWithAHorse(game);
        Health(game).SetValue(30);
        var dialogue = game.World.Dialogue;
        dialogue.StartConversation("Ewa", game.World.Player, healer.GameObject);
        dialogue.StopConversation();
        // Four seconds, longer than the 190 steps the whole healing takes in the test above, so a
        // late fade or conversation would still be caught.
        game.Host.Step(240);
        Assert.Equal(30, Health(game).Value);
        Assert.Equal(50, horseHealth.Value);
        Assert.False(dialogue.IsConversationActive);
    }

    [Fact]
    public void A_full_knight_is_never_healed_whatever_the_conversation_does_to_the_keys()
    {
        using var game = QuestGame.Start();
        var healer = game.Host.Scene.FindComponent<Healer>()!;
        var dialogue = game.World.Dialogue;
        dialogue.StartConversation("Ewa", game.World.Player, healer.GameObject);
        // At full health the key is false from the start. Writing false again below is therefore
        // no change from true to false, and no healing or closing words may follow.
        Assert.False(dialogue.Store.GetBool(Healer.PlayerCanBeHealed));
        dialogue.Store.Run("Variable[\"Healer.PlayerCanHeal\"] = false", "test");
        dialogue.StopConversation();
        game.Host.Step(240);
        Assert.False(dialogue.IsConversationActive);
    }
}
