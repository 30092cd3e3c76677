namespace Saddlebound.Dialogue.Quests;

/// <summary>
/// Where quest states live: as texts in the variable store's <c>Variable</c> table, so they travel with the saved
/// game like every other variable. CurrentQuestState reads the same key.
/// </summary>
public static class QuestKeys
{
    public const string Prefix = "Quest.", StateSuffix = ".State";

    public static string State(string quest) => Prefix + quest + StateSuffix;

    /// <summary>State of entry <paramref name="entry"/> (counted from 1).</summary>
    public static string EntryState(string quest, int entry) => "Quest." + quest + ".Entry." + entry.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".State";
}
