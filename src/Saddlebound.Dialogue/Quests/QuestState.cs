namespace Saddlebound.Dialogue.Quests;

/// <summary>The quest state texts as stored, and their flags for state tests.</summary>
public static class QuestState
{
    public const string Unassigned = "unassigned";
    public const string Active = "active";
    public const string Success = "success";
    public const string Failure = "failure";
    public const string Abandoned = "abandoned";
    public const string Grantable = "grantable";
    public const string ReturnToNpc = "returnToNPC";

    /// <summary>Counts as success in every state test but reads back as itself; set once a quest's reward is paid.</summary>
    public const string Done = "done";

    public const int UnassignedFlag = 1;
    public const int ActiveFlag = 2;
    public const int SuccessFlag = 4;
    public const int FailureFlag = 8;
    public const int AbandonedFlag = 16;
    public const int GrantableFlag = 32;
    public const int ReturnToNpcFlag = 64;

    /// <summary>Every text a quest or entry may hold.</summary>
    public static IReadOnlyList<string> All { get; } = [Unassigned, Active, Success, Failure, Abandoned, Grantable, ReturnToNpc, Done];
}
