using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Content;
using YamlDotNet.Serialization;

namespace Saddlebound.Ui;

/// <summary>
/// content/bindings.yaml: what the scene does on its own when something happens (the world starts, a quest reaches a
/// state, a conversation ends), after a chosen wait, and the village's objects that are switched off in one scene.
/// </summary>
public sealed class BindingsDefinition
{
    public const string FileName = "bindings.yaml";

    /// <summary>The scenes a switch can name.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [GameSession.LoadingSceneName, GameSession.WorldSceneName];

    /// <summary>The knight's shared numbers a binding can copy to or from the store.</summary>
    public static readonly IReadOnlyList<string> CreatureVariables = ["coins", "arrows"];

    public List<SceneBindingDefinition> Bindings { get; init; } = [];

    public List<OffInSceneDefinition> OffInScenes { get; init; } = [];

    /// <summary>Refuses what would only do nothing in play: unknown quests, states, conversations, screens, objects and scenes, and missing arguments.</summary>
    internal void Validate(ContentText text, DialogueDatabase dialogue, IReadOnlyCollection<string> places, IReadOnlyCollection<string> screens)
    {
        foreach (var b in Bindings)
        {
            string? Needs(string key, string? value, string what) =>
                string.IsNullOrEmpty(value) ? throw text.Error(b, key, $"a binding that does {b.Do} needs {what} ('{key}')") : value;
            switch (b.When)
            {
                case BindingEvent.QuestState:
                    if (dialogue.FindQuest(b.Quest ?? "") == null) throw text.Error(b, "quest", $"the quest '{b.Quest}' is not in the dialogue database");
                    if (b.State == null || !QuestStates.IsKnown(b.State))
                        throw text.Error(b, "state", $"'{b.State}' is not a quest state (known: {string.Join(", ", QuestState.All)})");
                    break;
                case BindingEvent.ConversationEnd:
                    if (dialogue.FindConversation(b.Conversation ?? "") == null) throw text.Error(b, "conversation", $"the conversation '{b.Conversation}' does not exist");
                    break;
            }
            if (b.When != BindingEvent.QuestState && (b.Quest != null || b.State != null))
                throw text.Error(b, b.Quest != null ? "quest" : "state", "only a binding on a quest state names a quest and a state");
            if (b.When != BindingEvent.ConversationEnd && b.Conversation != null)
                throw text.Error(b, "conversation", "only a binding on a conversation's end names a conversation");
            if (b.Delay is DelayTyp.AtTheEndOfFrame or DelayTyp.AtTheNextPhysicsStep && b.Seconds != 0)
                throw text.Error(b, "seconds", $"a wait of {b.Delay} takes no seconds");
            switch (b.Do)
            {
                case BindingAction.ShowScreen:
                    if (!screens.Contains(Needs("screen", b.Screen, "the screen to show")!))
                        throw text.Error(b, "screen", $"no screen is called '{b.Screen}' (known: {string.Join(", ", screens.Order(StringComparer.Ordinal))})");
                    break;
                case BindingAction.SetVariable:
                    Needs("variable", b.Variable, "the store variable to set");
                    break;
                case BindingAction.StoreToCreature or BindingAction.CreatureToStore:
                    Needs("variable", b.Variable, "the store variable");
                    if (!CreatureVariables.Contains(Needs("creatureVariable", b.CreatureVariable, "the knight's number")!))
                        throw text.Error(b, "creatureVariable", $"'{b.CreatureVariable}' is not one of {string.Join(", ", CreatureVariables)}");
                    break;
                case BindingAction.SetCreatureVariable:
                    if (!CreatureVariables.Contains(Needs("creatureVariable", b.CreatureVariable, "the knight's number")!))
                        throw text.Error(b, "creatureVariable", $"'{b.CreatureVariable}' is not one of {string.Join(", ", CreatureVariables)}");
                    if (b.Value != MathF.Round(b.Value) || Math.Abs(b.Value) > int.MaxValue / 2)
                        throw text.Error(b, "value", $"the knight's {b.CreatureVariable} are a whole number, not {b.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                    break;
            }
        }
        foreach (var o in OffInScenes)
        {
            if (!places.Contains(o.Target)) throw text.Error(o, "object", $"'{o.Target}' is none of the village's people or structures");
            if (!SceneNames.Contains(o.Scene)) throw text.Error(o, "scene", $"no scene is called '{o.Scene}' (known: {string.Join(", ", SceneNames)}; letter case counts)");
        }
    }
}

/// <summary>What sets a binding off.</summary>
public enum BindingEvent
{
    /// <summary>The world becomes the active scene.</summary>
    SceneStart,
    /// <summary>A quest turns to one state in play (not when a save brings it back).</summary>
    QuestState,
    /// <summary>A conversation ends in play.</summary>
    ConversationEnd,
}

/// <summary>What a binding does once its wait is over.</summary>
public enum BindingAction
{
    FadeIn,
    ShowScreen,
    HideAllScreens,
    PreviousScreen,
    ShowQuestTracker,
    HideQuestTracker,
    ShowRollControl,
    HideRollControl,
    SetVariable,
    StoreToCreature,
    CreatureToStore,
    SetCreatureVariable,
}

public sealed class SceneBindingDefinition : IHasSourceLine
{
    public BindingEvent When { get; init; }

    public string? Quest { get; init; }

    /// <summary>The quest state, exactly ("success" and "done" are two states here).</summary>
    public string? State { get; init; }

    public string? Conversation { get; init; }

    public DelayTyp Delay { get; init; } = DelayTyp.AfterSeconds;

    /// <summary>Whole seconds of the wait (game time for afterSeconds, real time for afterSecondRealtime).</summary>
    [ContentRange(0, 600)]
    public int Seconds { get; init; }

    public BindingAction Do { get; init; }

    /// <summary>The screen's class name, for showScreen.</summary>
    public string? Screen { get; init; }

    /// <summary>Seconds of the fade from black, for fadeIn (the screen is black a second before).</summary>
    [ContentRange(0, 10)]
    public float FadeSeconds { get; init; } = 1;

    /// <summary>The store variable, for setVariable and the copies.</summary>
    public string? Variable { get; init; }

    /// <summary>The number setVariable writes (a whole one for setCreatureVariable).</summary>
    public float Value { get; init; }

    /// <summary>The knight's number the copies and setCreatureVariable read or write (coins, arrows).</summary>
    public string? CreatureVariable { get; init; }

    public int SourceLine { get; set; }
}

/// <summary>One of the village's people or structures, switched off while the named scene is the active one.</summary>
public sealed class OffInSceneDefinition : IHasSourceLine
{
    /// <summary>The person's or structure's name (the key "object").</summary>
    [YamlMember(Alias = "object")]
    public string Target { get; init; } = "";

    public string Scene { get; init; } = "";

    public int SourceLine { get; set; }
}
