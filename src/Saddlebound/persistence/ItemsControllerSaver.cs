using System.Text.Json.Serialization;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;
using Saddlebound.Items;

namespace Saddlebound.Persistence;

/// <summary>
/// Keeps the player's owned items in the saved game: each item's definition name and level, and whether it is
/// the one equipped in its slot. Loading rebuilds the items from the definitions by name; an item whose
/// definition is gone is dropped with an error, and the rest loads.
/// </summary>
public sealed partial class ItemsControllerSaver : Component, ISaveAdapter
{
    public const string Key = "items";

    public SaveSystem? saves;
    public ItemsController? m_target;
    public ItemSO[] _itemsTemplateCollection = [];
    public ItemsControllerData m_data = new();

    public string SaveKey => Key;

    public ItemsController? target
    {
        get => m_target ??= GetComponent<ItemsController>();
        set => m_target = value;
    }

    public sealed class ItemsControllerData
    {
        public ItemData[]? items { get; set; }
    }

    public sealed class ItemData
    {
        public string? name { get; set; }
        public int level { get; set; }
        public bool isEquipped { get; set; }
    }

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public string RecordData()
    {
        var entries = new List<ItemData>();
        if (m_target != null)
            foreach (var slot in Enum.GetValues<ItemSlot>())
            {
                var equipped = m_target.GetEquippedItem(slot);
                foreach (var item in m_target.GetOwnedItems(slot))
                    entries.Add(new ItemData { name = item.BaseItem.Name, level = item.CurrentLevel, isEquipped = ReferenceEquals(item, equipped) });
            }
        m_data.items = entries.ToArray();
        return SaveSystem.Serialize(m_data, ItemsJson.Default.ItemsControllerData);
    }

    public void ApplyData(string data)
    {
        if (SaveSystem.DeserializeInto(data, ItemsJson.Default.ItemsControllerData, m_data, (from, to) => to.items = from.items) is not { items: not null } read)
        {
            // Never silently: the starting kit stays in play, and the file the record came from is kept.
            if (saves != null) saves.ReportUnreadableRecord(Key, "the items of a new game are in play");
            else Log.Warning($"The saved record '{Key}' cannot be read, so the items of a new game are in play.");
            return;
        }
        if (m_target == null) return;
        var check = new RecordCheck(Log, Key);
        m_target.ClearInventory();
        RestoreCapacity(read.items!);
        for (int i = 0; i < read.items!.Length; i++)
        {
            var entry = read.items[i];
            if (entry == null)
            {
                check.Drop($"entry {i}", "is empty");
                continue;
            }
            var definition = Array.Find(_itemsTemplateCollection, d => string.Equals(d.Name, entry.name, StringComparison.Ordinal));
            if (definition == null)
            {
                Log.Error(string.Join("", "An item template of ", entry.name, " is mising on loading date."));
                continue;
            }
            int level = check.Whole($"the level of '{entry.name}'", entry.level, 1, ItemsController.ItemLevelLimit, 1);
            var item = new Item(definition, level);
            m_target.TryAddItem(item);
            if (entry.isEquipped) m_target.EquipItem(item);
        }
        m_target.RefreshMeshRenderers();
    }

    /// <summary>
    /// The capacity the player paid for, from the saved store (restored before the records); never less than the
    /// largest category of the record, so a save from before the capacity was kept still loads every item.
    /// </summary>
    private void RestoreCapacity(ItemData[] items)
    {
        int stored = StoredCapacity();
        int largest = items.Where(i => i?.name != null)
            .Select(i => Array.Find(_itemsTemplateCollection, d => d.Name == i.name)?.Category)
            .Where(c => c != null).GroupBy(c => c).Select(g => g.Count()).DefaultIfEmpty(0).Max();
        int size = Math.Max(Math.Max(stored, largest), defaultInventorySize);
        if (size != m_target!.InventorySize) m_target.SetInventorySize(size);
    }

    /// <summary>The capacity kept in the store, checked against the range content gives a capacity; 0 when none is kept.</summary>
    private int StoredCapacity()
    {
        if (Dialogue.DialogueSystem.Instance?.Store is not { } store || !store.TryGet(ItemsController.InventorySizeLuaField, out var value)) return 0;
        var (min, max) = RecordCheck.RangeOf<ItemsDefinition>(nameof(ItemsDefinition.InventorySize));
        var variables = new RecordCheck(Log, "variables");
        if (value.Kind != Dialogue.Lua.VariableKind.Number)
        {
            variables.Warn(ItemsController.InventorySizeLuaField, $"\"{value}\"", "is not a number", RecordCheck.Show(defaultInventorySize));
            return 0;
        }
        return variables.Whole(ItemsController.InventorySizeLuaField, value.Number, min, max, defaultInventorySize);
    }

    /// <summary>The capacity of a new game, below which a load never goes.</summary>
    public int defaultInventorySize = 1;

    // A field written twice is a damaged record, not a choice of the last.
    [JsonSourceGenerationOptions(AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(ItemsControllerData))]
    internal sealed partial class ItemsJson : JsonSerializerContext;
}
