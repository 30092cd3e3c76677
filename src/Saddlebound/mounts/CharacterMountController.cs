using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Mounts;

/// <summary>
/// The player's horses: which are owned, which one is the active mount (its colours on the scene's horse, its
/// health and stamina the horse's maxima) and whether the knight rides. Kept in the saved game as its own record;
/// after loading a ridden game it seats the knight on the horse at once, without the climb.
/// The healer and others reach the ridden horse's health and stamina through <see cref="horseStats"/>.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The field and its property are both names the game's rules give; content and saves bind them.")]
public sealed partial class CharacterMountController : Component, ISaveAdapter
{
    public const string Key = "mount";

    public SaveSystem? saves;
    public bool isMounted;

    /// <summary>Raised to make the rider mount; the scene connects it to the rider's mounting.</summary>
    public EventAsset? RiderSetMountEvent;
    public Rider? PlayerCharacterRider;
    public int healthID;
    public int staminaID;
    public HorseLook? horseLook;
    public StatSet? horseStats;
    public List<HorseSO> horses = [];

    private readonly HashSet<string> _owned = new(StringComparer.Ordinal);
    private MountData m_data = new();
    private bool _ownedFromDefinitions;

    /// <summary>Raised after the active mount was set (colours and stats applied).</summary>
    public event Action<HorseSO>? ActiveMountChanged;

    public string SaveKey => Key;

    public string? ActiveMount { get; set; }

    public IReadOnlyList<HorseSO> Horses => horses;

    /// <summary>The active mount's definition; the first horse while none is set.</summary>
    public HorseSO? ActiveHorse => Find(ActiveMount) ?? (horses.Count > 0 ? horses[0] : null);

    /// <summary>The saved record, in the order of its fields (keys "isMounted", "activeMount", "ownedMounts").</summary>
    public sealed class MountData
    {
        public bool IsMounted { get; set; }

        /// <summary>Id of the active mount; empty or none means the first horse.</summary>
        public string? ActiveMount { get; set; }

        /// <summary>Ids of the owned horses, in the order of the horse list.</summary>
        public string[]? OwnedMounts { get; set; }
    }

    protected override void OnCreated()
    {
        saves?.RegisterAdapter(this);
        TakeOwnershipFromDefinitions();
        m_data = new MountData();
        if (string.IsNullOrEmpty(ActiveMount) && horses.Count > 0) SetActiveMount(horses[0]);
    }

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public bool IsOwned(HorseSO horse)
    {
        TakeOwnershipFromDefinitions();
        return _owned.Contains(horse.ID);
    }

    public void SetOwned(HorseSO horse, bool owned)
    {
        TakeOwnershipFromDefinitions();
        if (owned) _owned.Add(horse.ID);
        else _owned.Remove(horse.ID);
    }

    public void SetMounted(bool mounted) => isMounted = mounted;

    /// <summary>Makes a horse the active mount: its colours, its health at the same share of the new maximum, its stamina refilled.</summary>
    public void SetActiveMount(HorseSO mount)
    {
        ActiveMount = mount.ID;
        horseLook?.Apply(mount);
        if (horseStats?.GetStat(healthID) is { } health)
        {
            float fraction = health.Max > 0 ? health.Value / health.Max : 1;
            health.SetMax(mount.HP);
            health.SetValue(fraction * mount.HP);
        }
        if (horseStats?.GetStat(staminaID) is { } stamina)
        {
            // A stat ignores value changes while inactive: switch it on for the refill and back as it was.
            bool wasActive = stamina.Active;
            stamina.Active = true;
            stamina.SetMax(mount.Stamina);
            stamina.SetValue(mount.Stamina);
            stamina.Active = wasActive;
        }
        ActiveMountChanged?.Invoke(mount);
    }

    public string RecordData()
    {
        m_data.IsMounted = isMounted;
        m_data.ActiveMount = ActiveMount;
        var owned = new List<string>();
        foreach (var horse in horses)
            if (IsOwned(horse)) owned.Add(horse.ID);
        m_data.OwnedMounts = [.. owned];
        return SaveSystem.Serialize(m_data, MountJson.Default.MountData);
    }

    public void ApplyData(string data)
    {
        var loaded = SaveSystem.Deserialize(data, MountJson.Default.MountData);
        if (loaded == null)
        {
            Persistence.UnreadableRecord.Report(saves, Log, SaveKey, "the horses stay as a new game has them");
            return;
        }
        m_data = loaded;
        HorseSO? active = null;
        if (!string.IsNullOrEmpty(loaded.ActiveMount))
        {
            active = Find(loaded.ActiveMount);
            if (active == null && horses.Count > 0)
                Log.Warning($"The saved game rides the horse '{loaded.ActiveMount}', which the game does not have; the first horse '{horses[0].ID}' is the mount.");
        }
        active ??= horses.Count > 0 ? horses[0] : null;
        TakeOwnershipFromDefinitions();
        _owned.Clear();
        var ids = loaded.OwnedMounts ?? [];
        foreach (var horse in horses)
            if (Array.IndexOf(ids, horse.ID) >= 0) _owned.Add(horse.ID);
        isMounted = loaded.IsMounted;
        // Riding a horse the knight does not own is damage: the first owned horse is ridden, or, owning none, he walks.
        if (isMounted && active != null && !_owned.Contains(active.ID))
        {
            var check = new RecordCheck(Log, SaveKey);
            var owned = horses.FirstOrDefault(h => _owned.Contains(h.ID));
            if (owned != null)
            {
                check.Warn("activeMount", $"'{active.ID}'", "is ridden but not owned", $"'{owned.ID}'");
                active = owned;
            }
            else
            {
                check.Warn("isMounted", "true", $"rides '{active.ID}', which is not owned", "false");
                isMounted = m_data.IsMounted = false;
            }
        }
        if (isMounted) StartRoutine(MountAfterLoad());
        else PlayerCharacterRider?.DismountAtOnce();
        if (active != null) SetActiveMount(active);
    }

    private IEnumerable<Wait> MountAfterLoad()
    {
        yield return Wait.EndOfFrame;
        var mount = PlayerCharacterRider?.CurrentMount;
        if (mount != null) mount.InstantMount = true;
        Log.Info("Mounting character");
        RiderSetMountEvent?.Raise();
        yield return Wait.EndOfFrame;
        if (mount != null) mount.InstantMount = false;
    }

    private HorseSO? Find(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var horse in horses)
            if (horse.ID == id) return horse;
        return null;
    }

    private void TakeOwnershipFromDefinitions()
    {
        if (_ownedFromDefinitions) return;
        _ownedFromDefinitions = true;
        foreach (var horse in horses)
            if (horse.Owned) _owned.Add(horse.ID);
    }

    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(MountData))]
    internal sealed partial class MountJson : JsonSerializerContext;
}
