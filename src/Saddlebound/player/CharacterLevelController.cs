using System.Diagnostics.CodeAnalysis;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Player;

/// <summary>
/// Holds the player's experience and level. Experience is a running total: reaching a level's threshold raises
/// the level without spending anything, and each level raises the next threshold.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The field and its property are both names the game's rules give; content and saves bind them.")]
public sealed class CharacterLevelController : Component
{
    /// <summary>How many of one write's level-ups are raised one at a time at most (a bound on the work, not a rule of play).</summary>
    public const int SingleLevelUpsAtMost = 1000;

    public CurrentHPMode _currentHPMode;
    public int initialXPLevelUpCost;
    public int xpCostDifferencePerLevel;
    public int maxHPIncrease;
    public int xp;
    public int level = 1;

    public int XP
    {
        get => xp;
        set
        {
            xp = value;
            if (xpCostDifferencePerLevel <= 0)
            {
                // Content checks forbid this; without it the loop below would never end.
                Log.Error($"xpCostDifferencePerLevel is {xpCostDifferencePerLevel}; no level-ups are applied.");
                return;
            }
            // The levels crossed are counted first, then raised one at a time, each treating health by its mode
            // (the proportional mode cuts health to a whole number before every raise). A huge total would take
            // millions of rounds: past the last SingleLevelUpsAtMost, the rest are raised together first.
            if (LevelsReachedFrom(xp) - level is not (> 0 and var gained)) return;
            int before = level;
            int together = Math.Max(0, gained - SingleLevelUpsAtMost);
            if (together > 0) Raise(together);
            for (int i = together; i < gained; i++) Raise(1);
            // One write is told as one level-up, from the level before it to the level it reached.
            Announce(before, gained);
        }
    }

    public int Level
    {
        get => level;
        set => level = value;
    }

    public int XPToLevelUp(int atLevel) => (int)Math.Min(int.MaxValue, Threshold(atLevel));

    /// <summary>Computed wide, so a huge level cannot wrap the threshold around to a negative number.</summary>
    private long Threshold(int atLevel) => initialXPLevelUpCost + (long)xpCostDifferencePerLevel * (atLevel - 1L);

    /// <summary>The level a running total of experience reaches, never below the current one.</summary>
    private int LevelsReachedFrom(int total)
    {
        if (total < Threshold(level)) return level;
        // Threshold(L) <= total  <=>  L <= (total - initial) / difference + 1.
        long reached = (total - (long)initialXPLevelUpCost) / xpCostDifferencePerLevel + 2;
        return (int)Math.Clamp(reached, level, int.MaxValue);
    }

    /// <summary>Heard after a level-up: the level before, the level now, and how much the maximum health grew.</summary>
    public event Action<int, int, int>? LevelledUp;

    public void LevelUP()
    {
        int before = level;
        Raise(1);
        Announce(before, 1);
    }

    private void Announce(int before, int levels) =>
        LevelledUp?.Invoke(before, level, CharacterData.Instance == null ? 0 : (int)Math.Min(int.MaxValue, (long)maxHPIncrease * levels));

    /// <summary>Raises the level by <paramref name="levels"/> and the maximum health by as many increases, as that many single level-ups would.</summary>
    private void Raise(int levels)
    {
        level += levels;
        var data = CharacterData.Instance;
        if (data == null) return;
        // The proportional mode keeps the share of health the knight had before the raise.
        float health = data.CurrentHP, oldMax = data.maxHP;
        data.MaxHP = oldMax + (float)maxHPIncrease * levels;
        switch (_currentHPMode)
        {
            case CurrentHPMode.ProportionalIncrease:
                data.SetCharacterHP(oldMax > 0 ? health / oldMax : 1f);
                break;
            case CurrentHPMode.FlatIncrease:
                data.SetCharacterHPFlat(data.CurrentHP + (float)maxHPIncrease * levels);
                break;
            case CurrentHPMode.HealToMax:
                data.SetCharacterHP(1);
                break;
        }
    }
}
