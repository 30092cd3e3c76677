using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Player;

/// <summary>
/// The knight falls when his health reaches 0 in play: he takes the death state, stops answering the controls,
/// sinks to the ground on his back, the died event is raised and the game-over screen opens. He stands again once
/// revived.
/// </summary>
public sealed class PlayerDeathWatcher : Component
{
    /// <summary>Game seconds the fall to the ground takes.</summary>
    public const float FallSeconds = 0.6f;

    public StatSet? characterStats;
    public int healthID;
    public EventAsset? playerDiedEvent;

    /// <summary>The figure that falls over (the knight's "Figure" object); none: found on the first fall.</summary>
    public SceneObject? figure;

    private float _fallen;

    public bool IsDead { get; private set; }

    /// <summary>How far over the knight lies: 0 standing, 1 flat on his back.</summary>
    public float Fallen => _fallen;

    protected override void OnLateFrame()
    {
        if (CharacterData.Instance is not { SavedDataInPlay: true } || characterStats?.GetStat(healthID) is not { } health) return;
        IsDead = health.IsEmpty && (IsDead || Fall());
        // The fall eases in; rising again is at once, as the respawn puts him back on his feet.
        _fallen = IsDead ? MathF.Min(1, _fallen + Clock.DeltaTime / FallSeconds) : 0;
        figure ??= GameObject.Find("Figure");
        if (figure == null) return;
        float eased = 1 - (1 - _fallen) * (1 - _fallen);
        figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * eased);
        figure.Transform.LocalPosition = new Vector3(0, 0.25f * eased, 0);
    }

    private bool Fall()
    {
        // A game saved with the knight fallen opens on the game-over screen already; he only lies down again.
        if (UIController.Instance?.ActiveScreen == typeof(UITemporaryGameOver)) return true;
        Log.Info("The knight has fallen.");
        GetComponent<Creature>()?.ForceState(CharacterData.DeathStateId);
        if (GetComponent<CreatureInput>() is { } input) input.Enabled = false;
        playerDiedEvent?.Raise();
        UIController.Instance?.ShowUIScreen(typeof(UITemporaryGameOver), true, null, true);
        return true;
    }
}
