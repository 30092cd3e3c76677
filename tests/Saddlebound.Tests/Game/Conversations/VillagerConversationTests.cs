/*
 * Runs conversations with Marta through the whole game, driven by keys and clicks and checked
 * through the labels and buttons shown, the dialogue store and the character's gold. EnterWorld
 * gets a game into the world; the knight then walks up to her or is placed before her, and a key,
 * the use button or the selector itself starts the talk. ShownResponses reads the answers on
 * offer, which are numbered afresh for each line she speaks, so the same number can mean another
 * answer later on.
 */
using System.Numerics;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>Talking to Marta in the real game: the prompt, the panel, her Lua, and both languages.</summary>
public sealed class VillagerConversationTests
{
    /// <summary>
    /// The language goes straight to TestGame, null included. The caller must dispose of the
    /// returned game.
    /// </summary>
    private static TestGame EnterWorld(string? language = null)
    {
        var game = new TestGame(language: language);
        game.Host.Step();
        game.Host.Click("StartButton");
        game.Host.Step();
        return game;
    }

    /// <summary>Puts the knight a little in front of Marta, facing her.</summary>
    private static void StandBeforeMarta(TestGame game)
    {
        var marta = game.World.Scene.Find("Marta")!.Transform.Position;
        // With no rotation he faces +Z, so a place 1.8 to her -Z side has him looking at her. The
        // two steps afterwards let the selection and the prompt follow the move.
        game.World.Player.Transform.Position = marta - new Vector3(0, 0, 1.8f);
        game.World.Player.Transform.LocalRotation = Quaternion.Identity;
        game.Host.Step(2);
    }

    /// <summary>
    /// Leaves out height, so that rising or settling on the ground is not taken for walking.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void Walking_up_to_Marta_and_talking_pays_once_and_hides_the_offer_the_second_time()
    {
        using var game = EnterWorld();
        var host = game.Host;
        var dialogue = game.World.Dialogue;
        // Both handlers write to one list, so the order of starts and ends is checked along with
        // their number.
        var events = new List<string>();
        dialogue.ConversationStarted += a => events.Add("started:" + a?.Name);
        dialogue.ConversationEnded += a => events.Add("ended:" + a?.Name);
        Assert.False(host.IsShown("UsePrompt"));

        // She stands a few steps ahead of the spawn.
        host.Scene.Input.SetKey(Key.W, true);
        host.StepUntil(() => host.IsShown("UsePrompt"), 240);
        host.Scene.Input.SetKey(Key.W, false);
        host.Step(10);
        Assert.Equal("Talk [E]", host.LabelText("UsePromptText"));
        Assert.Equal("Marta", host.LabelText("UsePromptName"));
        // Noted before the talk, so the checks hold for any starting purse.
        int gold = game.World.Character.Gold;

        host.Press(Key.E);
        Assert.True(dialogue.IsConversationActive);
        Assert.True(host.IsShown("DialoguePanel"));
        Assert.False(host.IsShown("UsePrompt"));
        Assert.False(host.Scene.Find("Use Prompt")!.ActiveSelf);
        Assert.Equal("Marta the herbwife", host.LabelText("DialogueSpeaker"));
        Assert.Equal("Good day, Sir Knight! The road has been quiet since you rode in.", host.LabelText("DialogueText"));
        Assert.Equal(["1. You look troubled, Marta.", "2. Could you spare a coin for a hungry knight?", "3. Who are you?", "4. Farewell."], ShownResponses(host));
        // The continue button and the answers take turns: it is hidden while there are answers to
        // choose, and is the way on once a line has none.
        Assert.False(host.IsShown("DialogueContinue"));

        // The knight does not walk off in the middle of it.
        var before = Ground(game.World.Player.Transform.Position);
        host.Hold(Key.W, 30);
        Assert.True(Vector2.Distance(before, Ground(game.World.Player.Transform.Position)) < 0.01f);

        host.Click("Response2");
        Assert.StartsWith("Here, ten gold.", host.LabelText("DialogueText"));
        Assert.Empty(ShownResponses(host));
        // The payment shows in the dialogue store while the panel is still open. The character's
        // gold and the coin counter are checked only after the conversation has closed and two
        // steps have run.
        Assert.Equal(gold + 10, dialogue.Store.GetInt("Stats.Gold"));
        Assert.True(dialogue.Store.GetBool("Villager.GaveGold"));

        host.Click("DialogueContinue");
        Assert.False(dialogue.IsConversationActive);
        Assert.False(host.IsShown("DialoguePanel"));
        Assert.Equal(["started:Player", "ended:Player"], events);
        // The events carry the actor, "Player", while this property holds the name of the
        // conversation.
        Assert.Equal("Marta", dialogue.LastConversationEnded);
        host.Step(2);
        Assert.True(host.IsShown("UsePrompt"));
        Assert.Equal(gold + 10, game.World.Character.Gold);
        Assert.Equal(gold + 10, game.World.Coins.Value);

        // The second time her offer's condition is false; arrows and Enter choose.
        host.Press(Key.E);
        // The hidden offer leaves no gap in the numbers: "Who are you?" moves up from 3 to 2.
        Assert.Equal(["1. You look troubled, Marta.", "2. Who are you?", "3. Farewell."], ShownResponses(host));
        // Two presses take the focus from the first answer to the third, the farewell, which ends
        // the talk without a further line.
        host.Press(Key.Down);
        host.Press(Key.Down);
        host.Press(Key.Enter);
        Assert.False(dialogue.IsConversationActive);
        Assert.Equal(gold + 10, game.World.Character.Gold);
        Assert.Equal(["started:Player", "ended:Player", "started:Player", "ended:Player"], events);
        host.Step(2);
        Assert.True(host.IsShown("UsePrompt"));
    }

    [Fact]
    public void In_Polish_the_prompt_and_the_conversation_are_Polish_and_the_use_button_starts_it()
    {
        using var game = EnterWorld("pl");
        var host = game.Host;
        StandBeforeMarta(game);
        Assert.Equal("Rozmawiaj [E]", host.LabelText("UsePromptText"));

        host.Click("UseButton");
        Assert.Equal("Zielarka Marta", host.LabelText("DialogueSpeaker"));
        Assert.Equal("Dzień dobry, panie rycerzu! Odkąd przybyłeś, na gościńcu panuje spokój.", host.LabelText("DialogueText"));
        Assert.Equal(["1. Wyglądasz na zmartwioną, Marto.", "2. Czy poratujesz groszem głodnego rycerza?", "3. Kim jesteś?", "4. Bywaj zdrowa."], ShownResponses(host));

        // A digit chooses by the number shown, here "Kim jesteś?".
        host.Press(Key.Digit3);
        Assert.Equal("Jestem Marta. Zbieram zioła na tych wzgórzach i znam każdą ścieżkę między nimi.", host.LabelText("DialogueText"));
        Assert.Equal(["1. Czy poratujesz groszem głodnego rycerza?", "2. Bywaj zdrowa."], ShownResponses(host));

        // The answers have been renumbered since, so 1 is now the request for a coin, which was 2
        // in the list before.
        host.Press(Key.Digit1);
        Assert.Equal("Dalej", host.Find<UiButton>("DialogueContinue").Text);
        host.Press(Key.Space);
        Assert.False(game.World.Dialogue.IsConversationActive);
    }

    [Fact]
    public void Switching_the_language_changes_the_open_panel_at_once()
    {
        using var game = EnterWorld();
        var host = game.Host;
        StandBeforeMarta(game);
        host.Press(Key.E);
        host.Click("Response3");
        Assert.Equal(["1. Could you spare a coin for a hungry knight?", "2. Farewell."], ShownResponses(host));

        // No step runs between this call and the checks, so the panel must rewrite its speaker,
        // text and answers during the call itself.
        game.World.Dialogue.Text.SetLanguage("pl");
        Assert.Equal("Zielarka Marta", host.LabelText("DialogueSpeaker"));
        Assert.StartsWith("Jestem Marta.", host.LabelText("DialogueText"));
        Assert.Equal(["1. Czy poratujesz groszem głodnego rycerza?", "2. Bywaj zdrowa."], ShownResponses(host));
        Assert.True(game.World.Dialogue.IsConversationActive);
    }

    [Fact]
    public void Nothing_is_selected_out_of_reach_behind_the_knight_or_during_a_conversation()
    {
        using var game = EnterWorld();
        var host = game.Host;
        var selector = game.World.Player.GetComponent<ProximitySelector>()!;
        var marta = game.World.Scene.Find("Marta")!.Transform.Position;
        var player = game.World.Player.Transform;

        // He faces her here, so distance alone keeps her from being selected.
        player.Position = marta - new Vector3(0, 0, 4f);
        host.Step(2);
        Assert.Null(selector.CurrentUsable);

        // Close, but with his back to her.
        player.Position = marta - new Vector3(0, 0, 1.8f);
        // Half a turn about the vertical makes him face -Z, away from her, at a distance that is
        // otherwise close enough.
        player.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Step(2);
        Assert.Null(selector.CurrentUsable);
        // With nothing selected the call reports false and starts nothing; the same call returns
        // true below, once he has turned round.
        Assert.False(selector.UseCurrentSelection());

        player.LocalRotation = Quaternion.Identity;
        host.Step(2);
        Assert.NotNull(selector.CurrentUsable);
        Assert.True(selector.UseCurrentSelection());
        // The selection is dropped on the step after the conversation begins, so it has to run
        // before the checks.
        host.Step();
        Assert.Null(selector.CurrentUsable);
        Assert.False(host.IsShown("UsePrompt"));
    }

    /// <summary>
    /// Gives the texts of the visible answer buttons from the first upwards, number included, or an
    /// empty array when none is shown.
    /// </summary>
    private static string[] ShownResponses(Saddlebound.Platform.HeadlessHost host) =>
        Enumerable.Range(1, UIDialoguePanel.MaxResponses)
            .Select(i => $"Response{i}")
            .Where(host.IsShown)
            .Select(n => host.Find<UiButton>(n).Text)
            .ToArray();
}
