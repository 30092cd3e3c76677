using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Player;

/// <summary>
/// A villager who heals the knight (and his horse) through her conversation: before it she tells the
/// conversation what needs healing; after it, whatever the conversation agreed to is healed behind a fade to
/// black, and her follow-up conversation starts at the entry for who was healed.
/// </summary>
public sealed class Healer : Component
{
    public const string PlayerCanBeHealed = "Healer.PlayerCanHeal";
    public const string HorseCanBeHealed = "Healer.HorseCanHeal";
    public const float FadeSeconds = 1f;

    public int healthID;
    public StatSet? characterStats;

    /// <summary>The ridden horse's stats; none while the knight has no horse.</summary>
    public StatSet? horseStats;

    /// <summary>What heals the horse once the screen is black (the horse's own reset joins here).</summary>
    public SceneEvent healHorseTrigger = new();

    public UIImageHost? fadeImage;
    public string conversationNameToStartOnHealed = "";
    public int conversationEntryToStartOnHorseHealed;
    public int conversationEntryToStartOnCharacterHealed;
    public bool playerCanHeal;
    public bool horseCanHeal;

    private DialogueSystem? _subscribed;
    private bool _talking;
    private readonly Action<SceneObject?> _onStarted, _onEnded;

    public Healer()
    {
        _onStarted = _ =>
        {
            if (_subscribed?.Conversations.Conversant != GameObject) return;
            _talking = true;
            UpdateLuaVariables();
        };
        _onEnded = _ =>
        {
            if (!_talking) return;
            _talking = false;
            UpdateAfterDialogue();
        };
    }

    public void UpdateLuaVariables()
    {
        playerCanHeal = characterStats?.GetStat(healthID) is { } health && !health.IsFull;
        horseCanHeal = horseStats?.GetStat(healthID) is { } horseHealth && !horseHealth.IsFull;
        Log.Debug($"Triggered healer. Player can heal = {playerCanHeal}. Horse can heal = {horseCanHeal}");
        if (Scene.GetSingleton<DialogueSystem>() is not { } dialogue) return;
        dialogue.Store.SetBool(PlayerCanBeHealed, playerCanHeal);
        dialogue.Store.SetBool(HorseCanBeHealed, horseCanHeal);
    }

    public void UpdateAfterDialogue()
    {
        Log.Debug("Triggered after talking with healer.");
        if (Scene.GetSingleton<DialogueSystem>() is not { } dialogue) return;
        if (playerCanHeal && !dialogue.Store.GetBool(PlayerCanBeHealed))
        {
            Log.Debug("Player was healed");
            Heal(() => characterStats?.GetStat(healthID)?.Reset(), conversationEntryToStartOnCharacterHealed);
        }
        if (horseCanHeal && !dialogue.Store.GetBool(HorseCanBeHealed))
        {
            Log.Debug("Horse was healed");
            Heal(healHorseTrigger.Invoke, conversationEntryToStartOnHorseHealed);
        }
    }

    private void Heal(Action heal, int entry)
    {
        void FollowUp()
        {
            UpdateLuaVariables();
            var player = characterStats?.GameObject;
            Scene.GetSingleton<DialogueSystem>()?.StartConversation(conversationNameToStartOnHealed, player, GameObject, entry);
        }
        if (fadeImage == null)
        {
            heal();
            FollowUp();
            return;
        }
        UIFadeEffect.AlphaTransitionEffect(fadeImage, FadeSeconds, 0, 1, 0, () =>
        {
            heal();
            UIFadeEffect.AlphaTransitionEffect(fadeImage, FadeSeconds, 1, 0, FadeSeconds, FollowUp);
        });
    }

    protected override void OnEnabled()
    {
        _subscribed = Scene.GetSingleton<DialogueSystem>();
        if (_subscribed == null) return;
        _subscribed.ConversationStarted += _onStarted;
        _subscribed.ConversationEnded += _onEnded;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is { IsAlive: true } d)
        {
            d.ConversationStarted -= _onStarted;
            d.ConversationEnded -= _onEnded;
        }
        _subscribed = null;
    }
}
