/*
 * Plays conversations through DialogueSystem and checks the view on show, the variable store, the
 * raised events and the log. A start by title, or at a given entry, enters a line and presents it;
 * Choose then takes an offered response by its index and Continue moves on from a line without
 * responses, until no link is left or the conversation is stopped. ConversationFixture keeps the
 * scene, the display that records presented views, the events and the log. Later tests cover
 * listeners that act during a start or an end, and Resume from a saved place.
 */
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue.Conversations;

public sealed class ConversationRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so Gold starts
    /// from the fixture's 5 and no events or views carry over.
    /// </summary>
    private readonly ConversationFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private Saddlebound.Dialogue.DialogueSystem Dialogue => _fx.Dialogue;

    [Fact]
    public void A_conversation_runs_its_scripts_follows_its_links_and_ends_once()
    {
        var player = _fx.Scene.CreateObject("Player");
        var smith = _fx.Scene.CreateObject("Smith NPC");

        Assert.True(Dialogue.StartConversation("Smith", player, smith));
        Assert.True(Dialogue.IsConversationActive);
        Assert.Same(smith, Dialogue.Conversations.Conversant);
        Assert.Equal("Smith", _fx.View.SpeakerName);
        Assert.Equal("Hello.", _fx.View.Text);
        // The player's lines are offered in order; the NPC link is passed over while responses exist; the broken condition hides its line.
        Assert.Equal(["Pay me.", "Bye."], _fx.ResponseTexts);
        Assert.False(_fx.View.CanContinue);

        // The argument is the position in the offered list, not an entry id. It picks 'Pay me.',
        // which leads to entry 5, and Gold goes from 5 to 15 on the way.
        Dialogue.Conversations.Choose(0);
        Assert.Equal("Here.", _fx.View.Text);
        Assert.True(_fx.View.CanContinue);
        Assert.Equal(15, Dialogue.Store.GetInt("Gold"));
        Assert.True(Dialogue.Store.GetBool("Paid"));

        Dialogue.Conversations.Continue();
        // Its script fails, is skipped, and the line still shows.
        Assert.Equal("Anything else?", _fx.View.Text);

        Dialogue.Conversations.Continue();
        Assert.False(Dialogue.IsConversationActive);
        Assert.Null(Dialogue.Conversations.CurrentView);
        Assert.Equal("Smith", Dialogue.LastConversationEnded);
        Assert.Equal(["started:Player", "ended:Player"], _fx.Events);
        Assert.Equal(1, _fx.Display.Hides);
        Assert.Equal(["Hello.", "Here.", "Anything else?"], _fx.Display.Presented.Select(v => v.Text));

        // The second time the condition hides the paid offer; a player line without links ends at once.
        Assert.True(Dialogue.StartConversation("Smith", player, smith));
        Assert.Equal(["Bye."], _fx.ResponseTexts);
        Dialogue.Conversations.Choose(0);
        Assert.False(Dialogue.IsConversationActive);
        // The paid branch was not entered again, so Gold stays at 15; the four events are two
        // starts and two ends.
        Assert.Equal(15, Dialogue.Store.GetInt("Gold"));
        Assert.Equal(4, _fx.Events.Count);
    }

    [Fact]
    public void Failing_Lua_is_logged_with_the_conversation_and_entry_and_the_conversation_goes_on()
    {
        Dialogue.StartConversation("Smith");
        // Conditions are evaluated while the responses are gathered, so the error is logged by the
        // start itself, before any choice.
        Assert.Contains(_fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("condition of entry 2 of the conversation 'Smith'", StringComparison.Ordinal));

        Dialogue.Conversations.Choose(0);
        Dialogue.Conversations.Continue();
        Assert.Contains(_fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("script of entry 6 of the conversation 'Smith'", StringComparison.Ordinal));
        Assert.True(Dialogue.IsConversationActive);
    }

    [Fact]
    public void A_second_start_while_one_runs_is_refused_with_a_warning()
    {
        Dialogue.StartConversation("Smith");
        var before = _fx.View;

        Assert.False(Dialogue.StartConversation("Chain"));
        Assert.True(_fx.Log.Contains(LogLevel.Warning, "The conversation 'Chain' was not started: the conversation 'Smith' is still running."));
        Assert.Same(before, _fx.View);
        Assert.Equal(["started:none"], _fx.Events);
    }

    [Theory]
    [InlineData("Nobody", -1, "There is no conversation titled 'Nobody'.")]
    [InlineData("Smith", 99, "The conversation 'Smith' has no entry 99")]
    [InlineData("smith", -1, "There is no conversation titled 'smith'.")]
    public void Unknown_titles_and_entries_start_nothing(string title, int entry, string warning)
    {
        // 'smith' is refused because titles are matched by exact case. A refusal leaves no event
        // and no view behind, just the warning.
        Assert.False(Dialogue.StartConversation(title, entryId: entry));
        Assert.True(_fx.Log.Contains(LogLevel.Warning, warning));
        Assert.False(Dialogue.IsConversationActive);
        Assert.Empty(_fx.Events);
        Assert.Empty(_fx.Display.Presented);
    }

    [Fact]
    public void Starting_at_an_entry_enters_it_and_runs_its_script()
    {
        Assert.True(Dialogue.StartConversation("Smith", entryId: 5));
        Assert.Equal("Here.", _fx.View.Text);
        Assert.Equal(15, Dialogue.Store.GetInt("Gold"));
    }

    [Fact]
    public void A_player_line_leads_to_the_npc_answer_or_to_more_responses_under_the_same_line()
    {
        // The start entry is the player's: it leads straight to the NPC's answer.
        Dialogue.StartConversation("Chain");
        Assert.Equal("Yes?", _fx.View.Text);
        Assert.Equal(["Sorry."], _fx.ResponseTexts);

        // 'Sorry.' leads to another player line and not to an answer, so a new response list
        // appears under the unchanged 'Yes?'. The second choice leads nowhere and ends the
        // conversation.
        Dialogue.Conversations.Choose(0);
        Assert.Equal("Yes?", _fx.View.Text);
        Assert.Equal(["Really sorry."], _fx.ResponseTexts);

        Dialogue.Conversations.Choose(0);
        Assert.False(Dialogue.IsConversationActive);
    }

    [Fact]
    public void Choices_out_of_range_and_continue_while_responses_are_offered_do_nothing()
    {
        Dialogue.StartConversation("Smith");
        // Two responses are offered, so 0 and 1 are the valid positions; 2 and -1 lie just
        // outside. The single presented view shows that none of the three calls presented anything
        // again.
        Dialogue.Conversations.Choose(2);
        Dialogue.Conversations.Choose(-1);
        Dialogue.Conversations.Continue();
        Assert.Equal("Hello.", _fx.View.Text);
        Assert.Single(_fx.Display.Presented);
    }

    [Fact]
    public void A_language_change_presents_the_open_view_again_in_the_new_language()
    {
        Dialogue.StartConversation("Smith");
        Dialogue.Text.SetLanguage("pl");

        Assert.Equal(2, _fx.Display.Presented.Count);
        var view = _fx.Display.Presented[^1];
        Assert.Equal("Kowal", view.SpeakerName);
        Assert.Equal("Witaj.", view.Text);
        Assert.Equal(["Zapłać mi.", "Żegnaj."], view.Responses.Select(r => r.Text));

        Dialogue.StopConversation();
        Dialogue.Text.SetLanguage("en");
        // With no open view there is nothing to present again, so the count stays at the two views
        // from before the stop.
        Assert.Equal(2, _fx.Display.Presented.Count);
    }

    [Fact]
    public void Closing_the_display_ends_the_conversation_once()
    {
        Dialogue.StartConversation("Smith");
        Dialogue.CloseDialogueDisplay();
        // No conversation is active by now, so this call and the next must not raise a second end
        // or hide the display again.
        Dialogue.CloseDialogueDisplay();
        Dialogue.StopConversation();

        Assert.False(Dialogue.IsConversationActive);
        Assert.Equal(["started:none", "ended:none"], _fx.Events);
        Assert.Equal(1, _fx.Display.Hides);
    }

    [Fact]
    public void Listeners_may_close_a_starting_conversation_or_start_a_follow_up_when_one_ends()
    {
        void CloseAtOnce(Saddlebound.Engine.Scenes.SceneObject? _) => Dialogue.CloseDialogueDisplay();
        Dialogue.ConversationStarted += CloseAtOnce;
        // Entry 5 is used because its script would bring Gold to 15; a value still at 5 proves
        // that the start event comes before the first entry is entered.
        Dialogue.StartConversation("Smith", entryId: 5);
        Dialogue.ConversationStarted -= CloseAtOnce;
        // Closed before its first entry: the script never ran.
        Assert.Equal(5, Dialogue.Store.GetInt("Gold"));
        Assert.False(Dialogue.IsConversationActive);
        Assert.Equal(["started:none", "ended:none"], _fx.Events);

        void FollowUp(Saddlebound.Engine.Scenes.SceneObject? _)
        {
            // The listener removes itself first so that the end of 'Chain' does not start it once
            // more.
            Dialogue.ConversationEnded -= FollowUp;
            // A start is refused while a conversation runs, so true here means the old one was
            // already cleared when its end was raised.
            Assert.True(Dialogue.StartConversation("Chain"));
        }
        Dialogue.ConversationEnded += FollowUp;
        Dialogue.StartConversation("Smith");
        Dialogue.StopConversation();
        Assert.True(Dialogue.IsConversationActive);
        Assert.Equal("Chain", Dialogue.Conversations.Current?.Title);
        Assert.Equal("Yes?", _fx.View.Text);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_hearing()
    {
        var heard = new List<string>();
        // The failing listener has to be added first: an exception out of a plain event call would
        // keep the later listeners from being called.
        Dialogue.ConversationStarted += _ => throw new InvalidOperationException("boom");
        Dialogue.ConversationStarted += _ => heard.Add("second");

        Assert.True(Dialogue.StartConversation("Smith"));
        Assert.Equal(["second"], heard);
        Assert.Equal("Hello.", _fx.View.Text);
        Assert.True(_fx.Log.Contains(LogLevel.Error, "A listener to the conversation start failed"));
    }

    /// <summary>
    /// A saved place opens again as it stood, scripts not run again; a place the content no longer has (an entry
    /// gone, or one that is now another speaker's) starts the conversation from its beginning with a warning.
    /// </summary>
    [Theory]
    [InlineData(5, new int[0], 6, "Here.", false)]
    [InlineData(0, new[] { 1, 3 }, -1, "Hello.", false)]
    [InlineData(99, new int[0], -1, "Hello.", true)]
    [InlineData(5, new[] { 42 }, -1, "Hello.", true)]
    [InlineData(1, new int[0], -1, "Hello.", true)]
    public void A_saved_place_opens_again_without_scripts_or_from_the_beginning_when_it_is_gone(int line, int[] responses, int next, string shown, bool warned)
    {
        var player = _fx.Scene.CreateObject("Player");
        Dialogue.StartConversation("Smith", player);
        Dialogue.Conversations.Choose(0);
        var saved = Dialogue.Conversations.Place!;
        Assert.Equal(("Smith", 5, 6), (saved.Title, saved.LineId, saved.NextId));
        Assert.Empty(saved.ResponseIds);
        // Place describes the running conversation, so it is read before this stop, which also
        // clears the way for Resume.
        Dialogue.Conversations.Stop();
        int gold = Dialogue.Store.GetInt("Gold");

        // The place is built from the row, so it can name entries that do not exist, or entry 1,
        // which is a player's line and cannot be the line on show.
        Assert.True(Dialogue.Conversations.Resume(new("Smith", line, responses, next), player, null));

        Assert.Equal(shown, _fx.View.Text);
        Assert.Equal(gold, Dialogue.Store.GetInt("Gold"));
        Assert.Equal(warned, _fx.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("starts again from its beginning", StringComparison.Ordinal)));
        // After a warning the responses are those of a fresh start, not the row's, so the count is
        // compared just for a place that was opened as saved.
        if (!warned) Assert.Equal(responses.Length, _fx.View.Responses.Count);
        var place = Dialogue.Conversations.Place!;
        Assert.Equal(warned ? 0 : line, place.LineId);
        Dialogue.Conversations.Continue();
        if (next == 6) Assert.Equal("Anything else?", _fx.View.Text);
    }
}
