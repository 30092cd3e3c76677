using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>
/// Shows each listed object only while its Lua condition holds, so what the quests changed in the village (a fire
/// lit, a basket taken) looks the same after a load. Checked after a load, after every quest change and
/// conversation, and when asked (a completion action behind a fade).
/// </summary>
public sealed class ConditionalVisibility : Component
{
    private readonly List<(SceneObject Target, string Condition, LuaCondition? Compiled)> _entries = [];
    private DialogueSystem? _subscribed;
    private readonly Action<SceneObject?> _onConversationEnded;
    private readonly Action<string> _onQuestChanged;

    public ConditionalVisibility()
    {
        _onConversationEnded = _ => Refresh();
        _onQuestChanged = _ => Refresh();
    }

    public void Add(SceneObject target, string condition) => _entries.Add((target, condition, null));

    /// <summary>Whether each object shows now, by its condition.</summary>
    public void Refresh()
    {
        if (_subscribed is not { IsAlive: true } dialogue) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var (target, text, compiled) = _entries[i];
            if (compiled == null)
            {
                compiled = dialogue.Store.CompileCondition(text, $"the visibility of '{target.Name}'");
                _entries[i] = (target, text, compiled);
            }
            if (target.IsAlive) target.SetActive(compiled.Test());
        }
    }

    protected override void OnEnabled()
    {
        _subscribed = Scene.GetSingleton<DialogueSystem>();
        if (_subscribed == null) return;
        _subscribed.ConversationEnded += _onConversationEnded;
        _subscribed.Quests.QuestStateChanged += _onQuestChanged;
        _subscribed.Saves.SavedDataApplied += Refresh;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_subscribed is { IsAlive: true } d)
        {
            d.ConversationEnded -= _onConversationEnded;
            d.Quests.QuestStateChanged -= _onQuestChanged;
            d.Saves.SavedDataApplied -= Refresh;
        }
        _subscribed = null;
    }
}
