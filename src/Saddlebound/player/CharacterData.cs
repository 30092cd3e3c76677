using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Player;

/// <summary>
/// The player's economy and progression: gold, experience, level, health, stamina and arrows, kept in step with
/// the variable store (which carries them in the saved game), the player's stat set and the shared counters the
/// HUD watches. Every payment and gain saves the game first.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The field and its property are both names the game's rules give; content and saves bind them.")]
public sealed class CharacterData : Component
{
    public const string CurrentHPLuaField = "Stats.CurrentHP";
    public const string CurrentStaminaLuaField = "Stats.CurrentStamina";
    public const string GoldLuaField = "Stats.Gold";
    public const string LevelLuaField = "Stats.Level";
    public const string MaxHPLuaField = "Stats.MaxHP";
    public const string MaxStaminaLuaField = "Stats.MaxStamina";
    public const string XPLuaField = "Stats.XP";
    public const string ArrowsLuaField = "Stats.Arrows";
    public const string CharacterCreatedLuaField = "Character.CharecterCreated";

    /// <summary>A stored -1 means nothing has been stored yet: the starting value applies.</summary>
    public const int NotStored = -1;

    public const int IdleStateId = 0;
    public const int DeathStateId = 10;

    public EventAsset? playerDiedEvent;
    public AutoSaveComponent? autoSave;
    public CharacterLevelController? characterLevelController;
    public SceneObject? characterRef;
    public StatSet? characterStats;
    public int healthID;
    public int staminaID;
    public SharedInt? coins;
    public SharedInt? arrows;
    public int startingGold;
    public int startingXP;
    public int startingLevel;
    public int startingMaxHP;
    public int startingMaxStamina;
    public int startingArrows;
    public int gold;
    public float maxHP;
    public int maxStamina;

    private DialogueSystem? _subscribedTo;

    public static CharacterData? Instance => Scene.Current?.GetSingleton<CharacterData>();

    private static VariableStore Store => (DialogueSystem.Instance ?? throw new InvalidOperationException("The scene has no dialogue system.")).Store;

    private CharacterLevelController Levels => characterLevelController ?? throw new InvalidOperationException("CharacterData needs its level controller.");

    private Stat? Health => characterStats?.GetStat(healthID);

    private Stat? Stamina => characterStats?.GetStat(staminaID);

    public int Gold
    {
        get
        {
            gold = Store.GetInt(GoldLuaField);
            return gold;
        }
        set
        {
            gold = value;
            if (coins != null) coins.Value = value;
            UpdateVariableViaLuaCode(GoldLuaField, value);
        }
    }

    public int XP
    {
        get => Levels.XP;
        set => Levels.XP = value;
    }

    public int XPToLevelUp => Levels.XPToLevelUp(Levels.level);

    public int Level
    {
        get => Levels.Level;
        set => Levels.Level = value;
    }

    public float MaxHP
    {
        get => maxHP;
        set
        {
            maxHP = value;
            UpdateStatValue(healthID, value);
        }
    }

    public float CurrentHP => MathF.Truncate(Health?.Value ?? 0);

    public int MaxStamina
    {
        get => maxStamina;
        set
        {
            maxStamina = value;
            UpdateStatValue(staminaID, value);
        }
    }

    public int CurrentStamina => (int)MathF.Truncate(Stamina?.Value ?? 0);

    public SceneObject? CharecterRef => characterRef;

    /// <summary>The knight's horses and active mount (the horse menu and the healer go through it).</summary>
    public Mounts.CharacterMountController? MountController => characterRef?.GetComponent<Mounts.CharacterMountController>();

    /// <summary>
    /// The stored values are in play: the last load has been applied to the stats. Until then a save would write
    /// the starting values over the player's saved game.
    /// </summary>
    public bool SavedDataInPlay { get; private set; }

    protected override void OnCreated()
    {
        if (!Scene.TryClaimSingleton(this))
        {
            Destroy();
            return;
        }
    }

    protected override void OnFirstFrame()
    {
        var dialogue = DialogueSystem.Instance;
        if (dialogue != null)
        {
            dialogue.Saves.SaveStarted += UpdateVariablesViaLuaCode;
            dialogue.Saves.LoadEnded += LoadData;
            _subscribedTo = dialogue;
        }
        LoadData();
    }

    protected override void OnDestroyed()
    {
        if (_subscribedTo == null) return;
        _subscribedTo.Saves.SaveStarted -= UpdateVariablesViaLuaCode;
        _subscribedTo.Saves.LoadEnded -= LoadData;
        _subscribedTo = null;
    }

    /// <summary>Pays when the balance allows: saves first, then takes the gold. Answers false and changes nothing otherwise (a negative price too).</summary>
    public bool PayGold(int value)
    {
        if (value < 0 || Gold < value) return false;
        autoSave?.SaveNow();
        Gold = Gold - value;
        return true;
    }

    /// <summary>Saves first, then adds the gold; the balance stays within 0 and the largest whole number (said in the log).</summary>
    public void GainGold(int value)
    {
        autoSave?.SaveNow();
        Gold = Clamped("Gold", (long)Gold + value);
    }

    /// <summary>Adds experience; the total stays within 0 and the largest whole number (said in the log).</summary>
    public void GainXP(int value) => XP = Clamped("Experience", (long)XP + value);

    /// <summary>Sums are made in 64 bits, so a large gain holds at the limit instead of wrapping to a negative balance.</summary>
    private int Clamped(string what, long sum)
    {
        if (sum > int.MaxValue)
        {
            Log.Warning($"{what} cannot go above {int.MaxValue:N0}; it is held there.");
            return int.MaxValue;
        }
        if (sum < 0)
        {
            Log.Warning($"{what} cannot go below 0; it is held there.");
            return 0;
        }
        return (int)sum;
    }

    /// <summary>Writes the store's gold back through the gold write, which brings the coin counter up to date.</summary>
    public void RefreshGold()
    {
        // Read from the store, then written back through the gold write, which brings the coin counter up to date.
        int stored = Gold;
        Gold = stored;
    }

    public void SetCharacterHP(float fraction)
    {
        if (Health is not { } health) return;
        float m = health.Max;
        UpdateStatValue(healthID, m, m * fraction);
    }

    public void SetCharacterHPFlat(float value)
    {
        if (Health is not { } health) return;
        UpdateStatValue(healthID, health.Max, value);
    }

    public void SetCharacterPosition(Vector3 position)
    {
        if (characterRef == null) return;
        characterRef.Transform.Position = position;
        if (characterRef.GetComponent<KinematicBody>() is { } body) body.Velocity = Vector3.Zero;
        characterRef.GetComponent<Creature>()?.ForceState(IdleStateId);
    }

    public void SetCharacterPosition(Transform target) => SetCharacterPosition(target.Position);

    /// <summary>Brings the character back after death; the caller sets the health.</summary>
    public void CharacterRespawn()
    {
        Health?.SetActive(true);
        if (characterRef == null) return;
        characterRef.GetComponent<Creature>()?.ForceState(IdleStateId);
        if (characterRef.GetComponent<CreatureInput>() is { } input) input.Enabled = true;
        if (characterRef.GetComponent<KinematicBody>() is { } body) body.IsKinematic = false;
    }

    public void LoadData()
    {
        if (!IsAlive) return;
        SavedDataInPlay = false;
        StartRoutine(LoadRoutine());
    }

    /// <summary>Runs on every save start: the store receives the values in play.</summary>
    public void UpdateVariablesViaLuaCode()
    {
        UpdateVariableViaLuaCode(CurrentHPLuaField, Health?.Value ?? 0);
        UpdateVariableViaLuaCode(CurrentStaminaLuaField, Stamina?.Value ?? 0);
        UpdateVariableViaLuaCode(GoldLuaField, Gold);
        UpdateVariableViaLuaCode(ArrowsLuaField, arrows?.Value ?? 0);
        UpdateVariableViaLuaCode(LevelLuaField, Levels.level);
        UpdateVariableViaLuaCode(XPLuaField, Levels.xp);
        UpdateVariableViaLuaCode(MaxHPLuaField, maxHP);
        UpdateVariableViaLuaCode(MaxStaminaLuaField, maxStamina);
    }

    public void UpdateVariableViaLuaCode(string key, double value) => LuaStatements.SetNumber(Store, Log, key, value);

    public int ReadVariableViaLuaCode(string key) => Store.GetInt(key);

    public void UpdateStatValue(int statId, float maxValue)
    {
        characterStats?.GetStat(statId)?.SetMax(maxValue);
    }

    /// <summary>Value, then maximum, then value again, so the final value is not held down by the old maximum.</summary>
    public void UpdateStatValue(int statId, float maxValue, float currentValue)
    {
        if (characterStats?.GetStat(statId) is not { } stat) return;
        stat.SetValue(currentValue);
        stat.SetMax(maxValue);
        stat.SetValue(currentValue);
    }

    public void UpdateSharedInteger(SharedInt variable, int value) => variable.Value = value;

    public int InitData(int loaded, int defaultValue) => loaded == NotStored ? defaultValue : loaded;

    public float InitData(int loaded, float defaultValue) => loaded == NotStored ? defaultValue : loaded;

    /// <summary>
    /// A saved whole-number stat: never below the least that content allows for its starting value (no gold below
    /// none, no level below 1, no maximum health of 0), and upward held at the game's own limit, the largest whole
    /// number, which play can reach. Nothing stored gives the start.
    /// </summary>
    private static int Saved(RecordCheck check, string key, string startingProperty, int starting)
    {
        double min = RecordCheck.RangeOf<PlayerStartDefinition>(startingProperty).Min, max = int.MaxValue;
        if (!Store.TryGet(key, out var value)) return starting;
        if (value.Kind != VariableKind.Number)
        {
            check.Warn(key, $"\"{value}\"", "is not a number", RecordCheck.Show(starting));
            return starting;
        }
        return value.Number == NotStored ? starting : check.Whole(key, value.Number, min, max, starting);
    }

    /// <summary>A saved current health or stamina, from none up to its maximum; nothing stored gives the maximum.</summary>
    private static float SavedShare(RecordCheck check, VariableStore store, string key, float max)
    {
        if (!store.TryGet(key, out var value)) return max;
        if (value.Kind != VariableKind.Number)
        {
            check.Warn(key, $"\"{value}\"", "is not a number", RecordCheck.Show(max));
            return max;
        }
        return value.Number == NotStored ? max : check.Number(key, value.Number, 0, max, max);
    }

    private IEnumerable<Wait> LoadRoutine()
    {
        yield return Wait.EndOfFrame;
        if (!IsAlive) yield break;
        var store = Store;
        var levels = Levels;

        // The saved values are checked against the ranges of the game's starting values; a damaged one is mended
        // with a warning (and written back so at the next save).
        var check = new RecordCheck(Log, "variables");
        maxHP = Saved(check, MaxHPLuaField, nameof(PlayerStartDefinition.StartingMaxHP), startingMaxHP);
        UpdateStatValue(healthID, maxHP);
        float h = SavedShare(check, store, CurrentHPLuaField, maxHP);

        maxStamina = Saved(check, MaxStaminaLuaField, nameof(PlayerStartDefinition.StartingMaxStamina), startingMaxStamina);
        UpdateStatValue(staminaID, maxStamina);
        float s = SavedShare(check, store, CurrentStaminaLuaField, maxStamina);

        Gold = Saved(check, GoldLuaField, nameof(PlayerStartDefinition.StartingGold), startingGold);
        int a = Saved(check, ArrowsLuaField, nameof(PlayerStartDefinition.StartingArrows), startingArrows);
        levels.level = Saved(check, LevelLuaField, nameof(PlayerStartDefinition.StartingLevel), startingLevel);
        levels.XP = Saved(check, XPLuaField, nameof(PlayerStartDefinition.StartingXP), startingXP);

        UpdateStatValue(healthID, maxHP, h);
        UpdateStatValue(staminaID, maxStamina, s);

        // The gold write above has brought the coin counter up to date already.
        if (arrows != null) arrows.Value = a;
        SavedDataInPlay = true;

        if (h == 0)
        {
            playerDiedEvent?.Raise();
            UIController.Instance?.ShowUIScreen(typeof(UITemporaryGameOver), true, null, true);
            characterRef?.GetComponent<Creature>()?.ForceState(DeathStateId);
        }
    }
}
