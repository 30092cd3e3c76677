using System.Globalization;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Services.Analytics;
using Saddlebound.Ui;

namespace Saddlebound.Quests;

/// <summary>
/// Pays quests out: a quest set to "success" is marked "done", its completion action runs (behind a fade), the
/// reward screen shows its experience and gold, the completion is counted and sent to analytics, and once no
/// conversation runs and the reward screen is gone the conversations that follow that quest start. It sits on the
/// dialogue system's object, where quest changes are delivered. For 5 seconds after a load quest changes are
/// ignored, so a save that holds a "success" does not pay while the world settles.
/// </summary>
public sealed class QuestRewardController : Component, IQuestStateChangeHandler
{
    public const string XPRewardFieldName = "XPReward";
    public const string GoldRewardFieldName = "GoldReward";
    public const string NumberOfCompletedQuestsVariableName = "NumCompletedQuests";
    public const string QuestStateLuaQuerry1 = "CurrentQuestState(\"";
    public const string QuestStateLuaQuerry2 = "\") == \"success\"";
    public const string SetQuestStateLuaCommand1 = "SetQuestState(\"";
    public const string SetQuestStateLuaCommand2 = "\", \"done\")";

    /// <summary>Rewards earned but not yet taken ("xp,gold;xp,gold"), kept in the store so a quit never loses them.</summary>
    public const string PendingRewardsVariableName = "Quests.PendingRewards";

    /// <summary>Quests marked done whose completion action (behind its fade) has not yet reached the reward, one per line.</summary>
    public const string CompletingVariableName = "Quests.Completing";

    /// <summary>Completed quests whose follow-up conversations have not started yet, one per line.</summary>
    public const string FollowUpsVariableName = "Quests.FollowUps";

    public const double IgnoreAfterLoadSeconds = 5.0;

    /// <summary>Conversations to start after a given quest is completed.</summary>
    public QuestDialogueTrigger[] questDialogueTriggers = [];

    /// <summary>Where completion events go; none sends nothing.</summary>
    public AnalyticsService? analytics;

    /// <summary>When the save system last finished loading, in the scene's real seconds; never, at first.</summary>
    public double timeOfLoad = double.NegativeInfinity;

    private readonly Queue<(string Quest, int Xp, int Gold)> _pending = new();

    // The quest whose reward is on screen, so a quit before it is paid offers it again.
    private string? _shownQuest;
    private DialogueSystem? _dialogue;
    private UIQuestRewardScreen? _screen;

    public static QuestRewardController? Instance => Scene.Current?.FindComponent<QuestRewardController>();

    /// <summary>Rewards waiting behind the one on screen, oldest first.</summary>
    public int QueuedRewards => _pending.Count;

    private DialogueSystem? Dialogue => _dialogue is { IsAlive: true } d ? d : DialogueSystem.Instance;

    protected override void OnCreated()
    {
        _dialogue = GetComponentInParent<DialogueSystem>() ?? DialogueSystem.Instance;
        if (_dialogue != null) _dialogue.Saves.LoadEnded += OnLoadEnded;
    }

    protected override void OnFirstFrame()
    {
        _screen = UIController.Instance?.GetScreen<UIQuestRewardScreen>();
        _screen?.Paid.Add(ShowNextQueuedReward);
    }

    protected override void OnDestroyed()
    {
        if (_dialogue != null) _dialogue.Saves.LoadEnded -= OnLoadEnded;
        _screen?.Paid.Remove(ShowNextQueuedReward);
    }

    private void OnLoadEnded()
    {
        timeOfLoad = Clock.RealTime;
        // Rewards earned before the quit are offered again; the quests themselves are "done" already.
        _pending.Clear();
        if (Dialogue is not { } d) return;
        // The save names the quests; what they pay is the quests' own reward in content, never a number of the save.
        var check = new RecordCheck(Log, "variables");
        foreach (string quest in Lines(d, PendingRewardsVariableName))
        {
            if (d.Database?.FindQuest(quest) == null)
            {
                check.Drop($"{PendingRewardsVariableName} entry '{quest}'", "names no quest of the game");
                continue;
            }
            _pending.Enqueue((quest, RewardField(d, quest, XPRewardFieldName), RewardField(d, quest, GoldRewardFieldName)));
        }
        // A quit in the middle of a completion's fade: the quest is done, so its action and reward come now.
        var completing = Completing(d);
        d.Store.Remove(CompletingVariableName);
        if (_pending.Count > 0 || completing.Count > 0) StartRoutine(ShowSavedRewardsWhenReady(completing));
        // Follow-ups that were still waiting at the quit wait again.
        foreach (string quest in Lines(d, FollowUpsVariableName)) StartRoutine(NextConversation(quest));
    }

    private static List<string> Lines(DialogueSystem d, string variable) =>
        d.Store.Has(variable) ? [.. d.Store.GetText(variable).Split('\n', StringSplitOptions.RemoveEmptyEntries)] : [];

    private static void WriteLines(DialogueSystem d, string variable, List<string> lines)
    {
        if (lines.Count == 0) d.Store.Remove(variable);
        else d.Store.SetText(variable, string.Join('\n', lines));
    }

    private static List<string> Completing(DialogueSystem d) => Lines(d, CompletingVariableName);

    private void Complete(DialogueSystem d, string questName)
    {
        var actions = QuestActionsController.Instance;
        var completing = Completing(d);
        completing.Add(questName);
        WriteLines(d, CompletingVariableName, completing);
        if (actions == null || !actions.TryTriggerOnQuestCompletion(questName, () => OnQuestCompleted(questName)))
            OnQuestCompleted(questName);
    }

    public void OnQuestStateChange(string questName)
    {
        if (Clock.RealTime - timeOfLoad < IgnoreAfterLoadSeconds) return;
        if (Dialogue is not { } d) return;
        string escaped = LuaQuestName(questName);
        if (!d.Store.Evaluate(QuestStateLuaQuerry1 + escaped + QuestStateLuaQuerry2, "the quest reward")) return;
        d.Store.Run(SetQuestStateLuaCommand1 + escaped + SetQuestStateLuaCommand2, "the quest reward");
        Complete(d, questName);
    }

    public void OnQuestCompleted(string questName)
    {
        if (Dialogue is not { } d) return;
        var completing = Completing(d);
        if (completing.Remove(questName)) WriteLines(d, CompletingVariableName, completing);
        int xp = RewardField(d, questName, XPRewardFieldName);
        int gold = RewardField(d, questName, GoldRewardFieldName);
        var screens = UIController.Instance;
        // A reward already on screen is paid first; this one waits its turn, so neither is lost.
        if (screens?.ActiveScreen == typeof(UIQuestRewardScreen)) _pending.Enqueue((questName, xp, gold));
        else ShowReward(questName, xp, gold);
        WritePending(d, screens);

        int n = (int)Math.Min((long)d.Store.GetInt(NumberOfCompletedQuestsVariableName) + 1, int.MaxValue);
        if (n <= 20 || n % 5 == 0) analytics?.DesignEvent("QUEST_COMPLETE_" + n.ToString(CultureInfo.InvariantCulture));
        d.Store.SetInt(NumberOfCompletedQuestsVariableName, n);
        if (questDialogueTriggers.Any(t => string.Equals(t._questName, questName, StringComparison.Ordinal)))
        {
            var waiting = Lines(d, FollowUpsVariableName);
            waiting.Add(questName);
            WriteLines(d, FollowUpsVariableName, waiting);
        }
        StartRoutine(NextConversation(questName));
    }

    /// <summary>After a reward is paid: the next one waiting, if any, takes the screen.</summary>
    private void ShowNextQueuedReward()
    {
        _shownQuest = null;
        if (_pending.TryDequeue(out var next)) ShowReward(next.Quest, next.Xp, next.Gold);
        if (Dialogue is { } d) WritePending(d, UIController.Instance);
    }

    private void ShowReward(string quest, int xp, int gold)
    {
        _shownQuest = quest;
        UIController.Instance?.ShowUIScreen(typeof(UIQuestRewardScreen), true,
            [new ScreenParameter(ScreenParameter.XpReward, xp), new ScreenParameter(ScreenParameter.GoldReward, gold)], true);
    }

    private void WritePending(DialogueSystem d, UIController? screens)
    {
        var all = new List<string>();
        if (screens?.ActiveScreen == typeof(UIQuestRewardScreen) && _shownQuest != null) all.Add(_shownQuest);
        all.AddRange(_pending.Select(r => r.Quest));
        WriteLines(d, PendingRewardsVariableName, all);
    }

    private IEnumerable<Wait> ShowSavedRewardsWhenReady(List<string> completing)
    {
        // The first screen of the scene is shown in its first frame; the saved reward goes over it.
        while (UIController.Instance is not { ActiveScreen: not null }) yield return Wait.NextFrame;
        if (_pending.Count > 0 && UIController.Instance.ActiveScreen != typeof(UIQuestRewardScreen)) ShowNextQueuedReward();
        if (Dialogue is { } d)
            foreach (string quest in completing) Complete(d, quest);
    }

    private IEnumerable<Wait> NextConversation(string questName)
    {
        while ((Dialogue?.IsConversationActive ?? false) || UIController.Instance?.ActiveScreen == typeof(UIQuestRewardScreen))
            yield return Wait.NextFrame;
        if (Dialogue is { } d)
        {
            var waiting = Lines(d, FollowUpsVariableName);
            if (waiting.Remove(questName)) WriteLines(d, FollowUpsVariableName, waiting);
        }
        foreach (var trigger in questDialogueTriggers) trigger.TryStartDialogue(questName);
    }

    private int RewardField(DialogueSystem d, string quest, string field)
    {
        string? text = d.Quests.GetField(quest, field);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0) return value;
        Log.Error($"The quest '{quest}' has no whole-number {field} (found '{text ?? "nothing"}'); it rewards 0.");
        return 0;
    }

    private static string LuaQuestName(string quest) => quest.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
}
