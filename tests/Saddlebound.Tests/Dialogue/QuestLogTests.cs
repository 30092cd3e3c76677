/*
 * Checks quest states and entry states as seen from C#, from Lua scripts and from conditions, all
 * over one VariableStore. The constructor loads the test database, seeds the store with its
 * initial values and only then builds the QuestLog on top. A state can be set through the log or
 * by a script run in the store, and both ways raise QuestStateChanged. Since the states live in
 * the store, its snapshot and restore carry them along.
 */
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

public sealed class QuestLogTests : IDisposable
{
    private readonly Log _log = Log.Quiet();
    private readonly VariableStore _store;
    private readonly QuestLog _quests;
    /// <summary>
    /// The state is read back inside the notification, so each pair shows what a handler sees at
    /// that moment and not the state at the end of the test.
    /// </summary>
    private readonly List<(string Quest, string StateAtNotice)> _notices = [];

    public QuestLogTests()
    {
        // The store has to hold the database's starting values before the tests read states and
        // entries through the log.
        var database = DialogueTestContent.Load();
        _store = new VariableStore(_log);
        _store.Reset(database.InitialStoreValues());
        _quests = new QuestLog(_store, database);
        _quests.QuestStateChanged += q => _notices.Add((q, _quests.GetState(q)));
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void Sets_from_CSharp_and_from_Lua_notify_synchronously_even_without_a_change()
    {
        // The second, identical set must notify too, which is why "active" stands twice in the
        // expected list. The script then reads the state back in the same run, so "seen" shows
        // that a set is visible to the next statement.
        _quests.SetState("q1", "active");
        _quests.SetState("q1", "active");
        Assert.True(_store.Run("SetQuestState(\"q1\", \"success\") Variable[\"seen\"] = CurrentQuestState(\"q1\")", "conversation"));

        Assert.Equal([("q1", "active"), ("q1", "active"), ("q1", "success")], _notices);
        Assert.Equal("success", _store.GetText("seen"));
    }

    [Fact]
    public void A_handler_that_sets_done_inside_the_notice_sees_the_nested_notice_first()
    {
        // The reward flow: success is seen, done is set from inside the notification, which notifies again at once.
        var order = new List<string>();
        // The nesting ends by itself: the first notice sees "success" and sets "done", and the
        // nested notice sees "done", fails the condition and sets nothing more. It also needs the
        // store to accept a script while another is still running.
        _quests.QuestStateChanged += q =>
        {
            order.Add(_quests.GetState(q));
            if (_store.Evaluate($"CurrentQuestState(\"{q}\") == \"success\"", "reward"))
                _store.Run($"SetQuestState(\"{q}\", \"done\")", "reward");
        };

        Assert.True(_store.Run("SetQuestState(\"q1\", \"success\")", "conversation"));

        Assert.Equal(["success", "done"], order);
        Assert.Equal("done", _quests.GetState("q1"));
    }

    /// <summary>
    /// The accepted states are a bit mask. "done" shares the success flag, and "typo" is refused
    /// even by 127, the sum of all seven flags from 1 to 64, yet GetState still returns the text as
    /// it was set.
    /// </summary>
    [Theory]
    [InlineData("done", QuestState.SuccessFlag, true)]
    [InlineData("done", QuestState.ActiveFlag | QuestState.FailureFlag, false)]
    [InlineData("success", QuestState.SuccessFlag | QuestState.FailureFlag, true)]
    [InlineData("returnToNPC", QuestState.ReturnToNpcFlag, true)]
    [InlineData("unassigned", QuestState.ActiveFlag, false)]
    [InlineData("typo", 127, false)]
    public void State_tests_use_flags_and_done_counts_as_success(string state, int accepted, bool expected)
    {
        _quests.SetState("q1", state);

        Assert.Equal(expected, _quests.IsState("q1", accepted));
        Assert.Equal(state, _quests.GetState("q1"));
        Assert.Equal(expected, new QuestCondition("q1", accepted).IsTrue(_quests));
    }

    [Fact]
    public void Flags_round_trip_and_bad_flags_change_nothing()
    {
        int[] flags = [1, 2, 4, 8, 16, 32, 64];
        // Each single flag goes to a name and back unchanged. The way from a name is not
        // reversible for "done", which comes back as "success" because the two share a flag.
        Assert.Equal(flags, flags.Select(f => QuestStates.ToFlag(QuestStates.FromFlag(f))));
        Assert.Equal(QuestState.SuccessFlag, QuestStates.ToFlag("done"));
        Assert.Equal("success", QuestStates.FromFlag(QuestStates.ToFlag("done")));

        _quests.SetStateByFlag("q1", QuestState.ReturnToNpcFlag);
        Assert.Equal("returnToNPC", _quests.GetState("q1"));
        // 3 is 1 and 2 together, so it names no single state; the call logs an error and the
        // earlier state stays.
        _quests.SetStateByFlag("q1", 3);
        Assert.Equal("returnToNPC", _quests.GetState("q1"));
        Assert.True(_log.Contains(LogLevel.Error, "not a quest state flag"));
    }

    [Fact]
    public void Entries_count_from_one_and_start_from_the_database()
    {
        Assert.Equal(2, _quests.EntryCount("q1"));
        Assert.Equal(0, _quests.EntryCount("q2"));
        Assert.Equal("active", _quests.GetEntryState("q1", 2));

        _quests.SetEntryState("q1", 1, "success");
        _quests.SetEntryState("q2", 1, "active"); // past the count: stored anyway, as a restart expects
        // Entry 0 is refused with a logged error, unlike the number past the count above, which is
        // stored.
        _quests.SetEntryState("q1", 0, "active");

        Assert.Equal("success", _quests.GetEntryState("q1", 1));
        Assert.Equal("active", _quests.GetEntryState("q2", 1));
        // The two conditions differ only in the entry number, so the entry decides: 1 was just set
        // to "success", while 2 is still "active" from the database.
        Assert.True(new QuestCondition("q1", QuestState.UnassignedFlag, 1, QuestState.SuccessFlag).IsTrue(_quests));
        Assert.False(new QuestCondition("q1", QuestState.UnassignedFlag, 2, QuestState.SuccessFlag).IsTrue(_quests));
        Assert.True(_log.Contains(LogLevel.Error, "entries count from 1"));
    }

    [Fact]
    public void Record_fields_and_unknown_quests()
    {
        Assert.Equal("100", _quests.GetField("q1", "XPReward"));
        Assert.Equal("50", _quests.GetField("q1", "GoldReward"));
        Assert.Null(_quests.GetField("q1", "Missing"));
        Assert.Null(_quests.GetField("nope", "XPReward"));
        Assert.Equal(["q1", "q2"], _quests.QuestNames);
        // An unknown quest reads as "unassigned" in C# and in Lua, whereas its record fields read
        // as null.
        Assert.Equal("unassigned", _quests.GetState("nope"));
        Assert.True(_store.Evaluate("CurrentQuestState(\"nope\") == \"unassigned\" and CurrentQuestState(\"q2\") == \"active\"", "test"));
    }

    [Fact]
    public void Quest_states_travel_in_the_store_snapshot()
    {
        _quests.SetState("q1", "done");
        _quests.SetEntryState("q1", 1, "success");
        var saved = _store.Snapshot();
        // A change after the snapshot proves two things at once: the snapshot does not follow
        // later writes, and restoring replaces the newer "failure" with "done".
        _quests.SetState("q1", "failure");

        _store.Restore(saved);

        Assert.Equal("done", _quests.GetState("q1"));
        Assert.Equal("success", _quests.GetEntryState("q1", 1));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_change()
    {
        var heard = new List<string>();
        // The throwing handler is subscribed before the listening one, so the second is reached
        // only if the exception is caught per handler. The script's own run must still count as a
        // success.
        _quests.QuestStateChanged += _ => throw new InvalidOperationException("handler broke");
        _quests.QuestStateChanged += heard.Add;

        Assert.True(_store.Run("SetQuestState(\"q1\", \"active\")", "conversation"));

        Assert.Equal(["q1"], heard);
        Assert.True(_log.Contains(LogLevel.Error, "handler broke"));
    }
}
