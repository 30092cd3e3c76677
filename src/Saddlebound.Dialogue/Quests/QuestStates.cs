namespace Saddlebound.Dialogue.Quests;

/// <summary>Conversions between quest state texts and flags.</summary>
public static class QuestStates
{
    /// <summary>The flag of a state text; "done" gives the success flag; an unknown text gives 0 (it matches nothing).</summary>
    public static int ToFlag(string state) => state switch
    {
        QuestState.Unassigned => QuestState.UnassignedFlag,
        QuestState.Active => QuestState.ActiveFlag,
        QuestState.Success or QuestState.Done => QuestState.SuccessFlag,
        QuestState.Failure => QuestState.FailureFlag,
        QuestState.Abandoned => QuestState.AbandonedFlag,
        QuestState.Grantable => QuestState.GrantableFlag,
        QuestState.ReturnToNpc => QuestState.ReturnToNpcFlag,
        _ => 0,
    };

    /// <summary>The state text of a single flag; anything else is refused.</summary>
    public static string FromFlag(int flag) => TryFromFlag(flag, out string? state)
        ? state
        : throw new ArgumentOutOfRangeException(nameof(flag), flag, "A quest state flag is one of 1, 2, 4, 8, 16, 32, 64.");

    public static bool TryFromFlag(int flag, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? state)
    {
        state = flag switch
        {
            QuestState.UnassignedFlag => QuestState.Unassigned,
            QuestState.ActiveFlag => QuestState.Active,
            QuestState.SuccessFlag => QuestState.Success,
            QuestState.FailureFlag => QuestState.Failure,
            QuestState.AbandonedFlag => QuestState.Abandoned,
            QuestState.GrantableFlag => QuestState.Grantable,
            QuestState.ReturnToNpcFlag => QuestState.ReturnToNpc,
            _ => null,
        };
        return state != null;
    }

    public static bool IsKnown(string state) => ToFlag(state) != 0;

    /// <summary>Whether the state is one of the accepted flags ("done" passes where success is accepted).</summary>
    public static bool Matches(string state, int acceptedFlags) => (ToFlag(state) & acceptedFlags) != 0;
}
