using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Player;

/// <summary>
/// The knight falls when his health reaches 0 in play: he takes the death state, stops answering the controls,
/// the died event is raised and the game-over screen opens. He stands again once revived.
/// </summary>
public sealed class PlayerDeathWatcher : Component
{
    public StatSet? characterStats;
    public int healthID;
    public EventAsset? playerDiedEvent;

    public bool IsDead { get; private set; }

    protected override void OnLateFrame()
    {
        if (CharacterData.Instance is not { SavedDataInPlay: true } || characterStats?.GetStat(healthID) is not { } health) return;
        if (!health.IsEmpty)
        {
            IsDead = false;
            return;
        }
        if (IsDead) return;
        IsDead = true;
        Log.Info("The knight has fallen.");
        GetComponent<Creature>()?.ForceState(CharacterData.DeathStateId);
        if (GetComponent<CreatureInput>() is { } input) input.Enabled = false;
        playerDiedEvent?.Raise();
        if (UIController.Instance is { } screens && screens.ActiveScreen != typeof(UITemporaryGameOver))
            screens.ShowUIScreen(typeof(UITemporaryGameOver), true, null, true);
    }
}
