/*
 * Checks that UISelectorHider switches the current use prompt off when a conversation starts and
 * on again when it ends, and how its flag changes later conversations. The constructor builds a
 * bare scene with a dialogue system, one switched-off prompt, one live prompt and the hider. The
 * tests raise the start and end events on the DialogueSystem by hand, so no dialogue has to be
 * played. The hidden prompt is remembered in disabledSelector, which is null again after a normal
 * end.
 */
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Displays;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Effects;

/// <summary>Stands in for the dialogue system's use prompt.</summary>
public sealed class StandInUsePrompt : Component, IUsePromptDisplay;

public sealed class SelectorHiderTests : IDisposable
{
    private readonly EffectScene _fx = new();
    private readonly DialogueSystem _dialogue;
    private readonly StandInUsePrompt _prompt;
    private readonly UISelectorHider _hider;

    public SelectorHiderTests()
    {
        _dialogue = _fx.Scene.CreateObject("Dialogue System").AddComponent<DialogueSystem>(d =>
        {
            // The events are raised by hand, so a database without content is enough.
            d.Database = DialogueDatabase.Empty;
            d.SavesDirectory = Path.Combine(Path.GetTempPath(), "sb-unused-saves");
        });
        // An inactive prompt earlier in the scene must not count as the current one.
        var ui = _fx.Scene.CreateObject("UI");
        var off = ui.CreateChild("Old Prompt");
        off.AddComponent<StandInUsePrompt>();
        off.SetActive(false);
        _prompt = ui.CreateChild("Use Prompt").AddComponent<StandInUsePrompt>();
        _hider = _fx.Scene.CreateObject("Hider").AddComponent<UISelectorHider>();
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Raises a start and an end with no participant, and runs the given check between them, while
    /// the hider should be keeping the prompt hidden.
    /// </summary>
    private void Conversation(Action? during = null)
    {
        _dialogue.RaiseConversationStarted(null);
        during?.Invoke();
        _dialogue.RaiseConversationEnded("test", null);
    }

    [Fact]
    public void A_conversation_hides_the_present_prompt_and_shows_it_again_at_its_end()
    {
        // Starts as null, so the assertion also fails if the callback never ran.
        bool? shownDuring = null;
        Conversation(() => shownDuring = _prompt.GameObject.ActiveSelf);
        Assert.False(shownDuring);
        Assert.True(_prompt.GameObject.ActiveSelf);
        Assert.Null(_hider.disabledSelector);
        Assert.False(_hider.shouldStillBeHiddenProbably);

        // The second round shows that the first left nothing behind that changes the next
        // conversation.
        Conversation(() => shownDuring = _prompt.GameObject.ActiveSelf);
        Assert.False(shownDuring);
        Assert.True(_prompt.GameObject.ActiveSelf);
    }

    // Kept as the game has always behaved: once a conversation started with no prompt around, the flag it set
    // makes the next hidden prompt stay hidden, and from then on the hider never brings it back.
    [Fact]
    public void A_conversation_without_a_prompt_leaves_the_flag_which_keeps_the_next_prompt_hidden_for_good()
    {
        // With no prompt switched on, the start finds nothing to hide and raises the flag. The end
        // has no remembered prompt, so it leaves the flag up.
        _prompt.GameObject.SetActive(false);
        _dialogue.RaiseConversationStarted(null);
        Assert.True(_hider.shouldStillBeHiddenProbably);
        _dialogue.RaiseConversationEnded("test", null);
        Assert.True(_hider.shouldStillBeHiddenProbably);
        Assert.Null(_hider.disabledSelector);
        Assert.False(_prompt.GameObject.ActiveSelf);

        // The start now hides and remembers the prompt while the flag is still up. The end then
        // only lowers the flag: the prompt stays off and disabledSelector keeps pointing at it.
        _prompt.GameObject.SetActive(true);
        _dialogue.RaiseConversationStarted(null);
        Assert.False(_prompt.GameObject.ActiveSelf);
        Assert.Same(_prompt, _hider.disabledSelector);
        _dialogue.RaiseConversationEnded("test", null);
        Assert.False(_prompt.GameObject.ActiveSelf);
        Assert.False(_hider.shouldStillBeHiddenProbably);

        // The prompt is off at each of these starts, so the flag goes up again, and the end spends
        // itself on lowering it instead of showing the prompt. The cycle repeats without a way
        // out.
        for (int i = 0; i < 3; i++)
        {
            _dialogue.RaiseConversationStarted(null);
            Assert.True(_hider.shouldStillBeHiddenProbably);
            _dialogue.RaiseConversationEnded("test", null);
            Assert.False(_hider.shouldStillBeHiddenProbably);
            Assert.False(_prompt.GameObject.ActiveSelf);
            Assert.Same(_prompt, _hider.disabledSelector);
        }
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object switched off")]
    public void A_disabled_hider_does_not_react_to_conversations(string how)
    {
        if (how == "component disabled") _hider.Enabled = false;
        else _hider.GameObject.SetActive(false);
        Conversation(() => Assert.True(_prompt.GameObject.ActiveSelf));
        Assert.False(_hider.shouldStillBeHiddenProbably);

        // Each row changed only one of the two, so the other call alters nothing. Both must be on
        // for the hider to listen again.
        _hider.GameObject.SetActive(true);
        _hider.Enabled = true;
        Conversation(() => Assert.False(_prompt.GameObject.ActiveSelf));
        Assert.True(_prompt.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hider_disabled_after_the_dialogue_system_is_gone_leaves_quietly()
    {
        // The dialogue system goes first, so the hider has to cope with its absence when it is
        // disabled. The test looks for trouble as an Error entry in the scene's log.
        _dialogue.GameObject.Destroy();
        _hider.Enabled = false;
        Assert.DoesNotContain(_fx.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_game_scene_hides_a_use_prompt_during_a_conversation()
    {
        using var game = new TestGame();
        game.Host.Step();
        // Makes sure the game's own scene contains a hider, which the bare scene above has to add
        // itself.
        Assert.NotNull(game.Host.Scene.FindComponent<UISelectorHider>());
        // The game's own prompt is the current one: the first prompt on a switched-on object.
        var prompt = game.Host.Scene.FindComponent<UIUsePrompt>()!;
        game.World.Dialogue.RaiseConversationStarted(game.World.Player);
        Assert.False(prompt.GameObject.ActiveSelf);
        game.World.Dialogue.RaiseConversationEnded("test", game.World.Player);
        Assert.True(prompt.GameObject.ActiveSelf);
    }
}
