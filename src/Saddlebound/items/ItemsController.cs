using System.Diagnostics.CodeAnalysis;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Items;

/// <summary>
/// The keeper of the player's items: the owned items of each category in lists of limited size, the item
/// equipped in each slot, the knight and the preview dummy dressed in the equipped meshes, equipped weapons in
/// the weapon manager's holsters, the bonus sums, and the localised item and slot names every item screen shows.
/// The bonuses are shown to the player; nothing here applies them to the character's stats.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The field and its property are both names the game's rules give; content and saves bind them.")]
public sealed class ItemsController : Component
{
    /// <summary>The largest capacity a category can reach.</summary>
    public const int InventorySizeLimit = 10;

    /// <summary>The highest level an owned item can have; a saved level beyond it is damage, mended on load.</summary>
    public const int ItemLevelLimit = 1000;

    public const string EmptySlotField = "ui.empty";

    /// <summary>
    /// The store's copy of the capacity the player has paid for. The inventory record holds only the items, so
    /// without it every place bought would be lost at the next start (and the items in them with it).
    /// </summary>
    public const string InventorySizeLuaField = "Items.InventorySize";

    /// <summary>Display names of items (and horses), by the definition's localisation id.</summary>
    public TextTables? itemsLocalizationTable;

    /// <summary>Slot names and the empty-slot text.</summary>
    public TextTables? uiLocalizationTable;

    public Dictionary<ItemSlot, IconPicture> itemSlotSprites = [];
    public List<ItemSO> startingItems = [];
    public int startingItemUpgradeCost;
    public int itemUpgradeCostIncrease;
    public int inventoryUpgradeCost;
    public Dictionary<ItemSlot, ItemSlotRenderers> itemSlotsMeshRenderers = [];
    public WeaponManager? playerCharacterWeaponManager;
    public SceneObject? hairMeshObject, hairMeshDummyObject;
    public PlayerCharacterDummy? characterDummy;
    public int inventorySize = 4;

    /// <summary>Chooses the item equipped after the equipped one is removed; seeded, so a run can be repeated.</summary>
    public Random random = new(0);

    private Dictionary<ItemSlot, List<Item>> _ownedItems = [];
    private Dictionary<ItemSlot, Item?> _equippedItems = [];
    private bool _weaponDrawn;
    private bool _dummyHeadBare;

    public static ItemsController? Instance => Scene.Current?.GetSingleton<ItemsController>();

    public int InventorySize => inventorySize;

    public int InventoryUpgradeCost => inventoryUpgradeCost;

    /// <summary>
    /// While set, the preview dummy shows its hair and face whatever is worn on the head, so a new hero sees the
    /// hairstyle he steps through; the knight in the world keeps his helmet. Cleared, the dummy wears it again.
    /// </summary>
    public bool DummyHeadBare
    {
        get => _dummyHeadBare;
        set
        {
            _dummyHeadBare = value;
            ApplyDummyHead();
        }
    }

    /// <summary>Raised after anything equipped, taken off, added, removed or upgraded, for the views that show it.</summary>
    public event Action? Changed;

    protected override void OnCreated()
    {
        if (!Scene.TryClaimSingleton(this))
        {
            Destroy();
            return;
        }
        // The starting items are given at creation: a saved game applied later clears and refills the inventory,
        // so they remain only in a new game.
        _weaponDrawn = false;
        _ownedItems = [];
        _equippedItems = [];
        // The log's player-facing lines are sentences; these working notes go to the debug level.
        Log.Debug("Adding starting items");
        foreach (var definition in startingItems)
            if (TryAddItemWithReturn(definition, out var item)) EquipItem(item!);
    }

    public int GetItemUpgradeCostForLevel(int level) => unchecked(startingItemUpgradeCost + itemUpgradeCostIncrease * (level - 1));

    public bool CanUpgradeInventory() => inventorySize < InventorySizeLimit;

    public void UpgradeInventorySize()
    {
        if (!CanUpgradeInventory()) return;
        inventorySize++;
        Log.Debug($"Inventory size upgrade to {inventorySize}");
        Dialogue.DialogueSystem.Instance?.Store.SetInt(InventorySizeLuaField, inventorySize);
        Changed?.Invoke();
    }

    /// <summary>Sets the capacity (within 1 and the limit), as a loaded game had it.</summary>
    public void SetInventorySize(int size)
    {
        inventorySize = Math.Clamp(size, 1, InventorySizeLimit);
        Changed?.Invoke();
    }

    public bool TryAddItemWithReturn(ItemSO definition, out Item? item)
    {
        item = null;
        var list = ListOf(definition.Category);
        if (list.Count >= inventorySize) return false;
        item = new Item(definition);
        list.Add(item);
        Changed?.Invoke();
        return true;
    }

    public void TryAddItem(ItemSO definition) => TryAddItemWithReturn(definition, out _);

    public bool TryAddItem(Item item)
    {
        var list = ListOf(item.BaseItem.Category);
        if (list.Count >= inventorySize) return false;
        list.Add(item);
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Empties everything. The worn items are taken off first, so no weapon stays in a holster and no mesh on the
    /// body for an item the knight no longer owns (the redress that follows a load only covers the body slots).
    /// </summary>
    public void ClearInventory()
    {
        Log.Debug("Clearing inventory");
        foreach (var slot in _equippedItems.Keys.ToArray()) UnequipItem(slot);
        _ownedItems.Clear();
        _equippedItems.Clear();
    }

    public void TryRemoveItem(Item item)
    {
        if (_ownedItems.TryGetValue(item.BaseItem.Category, out var list)) Remove(item, list);
        else WarnMissing(item.BaseItem);
    }

    public void TryRemoveItem(ItemSO definition)
    {
        if (_ownedItems.TryGetValue(definition.Category, out var list) && list.FirstOrDefault(i => i.BaseItem == definition) is { } item)
            Remove(item, list);
        else WarnMissing(definition);
    }

    private void WarnMissing(ItemSO definition) =>
        Log.Warning("Trying to remove item " + definition.Name + " and such an item doesn't exist in the inventory");

    private void Remove(Item item, List<Item> list)
    {
        list.Remove(item);
        var slot = item.BaseItem.Category;
        if (GetEquippedItem(slot) is { } equipped && equipped.BaseItem == item.BaseItem)
        {
            UnequipItem(slot);
            if (list.Count > 0) EquipItem(list[random.Next(0, list.Count)]);
        }
        Changed?.Invoke();
    }

    public void EquipItem(Item item)
    {
        var definition = item.BaseItem;
        var slot = definition.Category;
        UnequipItem(slot);
        _equippedItems[slot] = item;
        if (itemSlotsMeshRenderers.TryGetValue(slot, out var renderers)) Dress(renderers, definition);
        if (definition is WeaponItemSO weaponItem) EquipWeapon(weaponItem);
        Changed?.Invoke();
    }

    private void Dress(ItemSlotRenderers renderers, ItemSO definition)
    {
        var mesh = (definition as MeshItemSO)?.MeshOption;
        renderers.CharacterRenderer.Shown = true;
        renderers.CharacterRenderer.Mesh = mesh;
        renderers.DummyRenderer.Shown = true;
        renderers.DummyRenderer.Mesh = mesh;
        if (definition is HelmetItemSO helmet) SetHairShown(!helmet.HideHair);
        if (_dummyHeadBare) ApplyDummyHead();
    }

    private void EquipWeapon(WeaponItemSO definition)
    {
        var weaponObject = definition.WeaponObjectIn(Scene);
        var weapon = weaponObject?.GetComponent<Weapon>();
        if (weaponObject == null || weapon == null) return;
        var manager = playerCharacterWeaponManager;
        manager?.PlaceInHolster(weaponObject);
        characterDummy?.AddWeaponToDummy(weaponObject, weapon.IsRightHanded);
        if (_weaponDrawn && manager != null)
        {
            // The draw runs at a crawl of game time, so an open menu (which holds the clock at 0) gets its weapon in hand.
            float before = Clock.TimeScale;
            Clock.TimeScale = 0.01f;
            manager.DrawWeapon(weapon.HolsterId);
            Clock.TimeScale = before;
        }
        manager?.RefreshHolsters();
    }

    public void UnequipItem(ItemSlot slot)
    {
        if (slot is ItemSlot.Weapon or ItemSlot.Bow) _weaponDrawn = false;
        var old = _equippedItems.GetValueOrDefault(slot);
        _equippedItems[slot] = null;
        if (old == null) return;
        if (itemSlotsMeshRenderers.TryGetValue(slot, out var renderers))
        {
            EmptyLook(renderers);
            if (old.BaseItem is HelmetItemSO) SetHairShown(true);
        }
        if (old.BaseItem is WeaponItemSO weaponItem) TakeOffWeapon(weaponItem);
        Changed?.Invoke();
    }

    private void TakeOffWeapon(WeaponItemSO definition)
    {
        float before = Clock.TimeScale;
        Clock.TimeScale = 0.01f;
        var manager = playerCharacterWeaponManager;
        var weapon = definition.WeaponIn(Scene);
        // Only the weapon taken off goes back: a sword stays in the hand while the shield beside it is changed.
        if (manager != null && weapon != null)
        {
            _weaponDrawn = manager.IsDrawn(weapon);
            manager.PutAwayImmediately(weapon);
        }
        if (weapon != null)
        {
            var held = manager?.Holsters.FirstOrDefault(h => h.Id == weapon.HolsterId)?.Weapon?.GameObject;
            manager?.EmptyHolster(weapon.HolsterId);
            held?.SetActive(false);
            characterDummy?.ClearHolster(weapon.IsRightHanded);
        }
        Clock.TimeScale = before;
    }

    private static void EmptyLook(ItemSlotRenderers renderers)
    {
        if (renderers.EmptyOption == null)
        {
            renderers.CharacterRenderer.Shown = false;
            renderers.DummyRenderer.Shown = false;
        }
        renderers.CharacterRenderer.Mesh = renderers.EmptyOption;
        renderers.DummyRenderer.Mesh = renderers.EmptyOption;
    }

    private void SetHairShown(bool shown)
    {
        hairMeshObject?.SetActive(shown);
        hairMeshDummyObject?.SetActive(shown || _dummyHeadBare);
    }

    /// <summary>The dummy's head slot and hair as the bare-head setting and the worn helmet want them.</summary>
    private void ApplyDummyHead()
    {
        var helmet = GetEquippedItem(ItemSlot.Head)?.BaseItem as HelmetItemSO;
        if (itemSlotsMeshRenderers.TryGetValue(ItemSlot.Head, out var head))
            head.DummyRenderer.Shown = !_dummyHeadBare && (helmet != null || head.EmptyOption != null);
        hairMeshDummyObject?.SetActive(_dummyHeadBare || helmet is not { HideHair: true });
    }

    public Item? GetEquippedItem(ItemSlot slot) => _equippedItems.GetValueOrDefault(slot);

    /// <summary>The category's live list; for a category never added to, a new empty list that is not kept.</summary>
    public List<Item> GetOwnedItems(ItemSlot slot) => _ownedItems.TryGetValue(slot, out var list) ? list : [];

    public int GetInventoryAtk1Bonus() => Sum(i => i.MeleeAttackBonus);

    public int GetInventoryAtk2Bonus() => Sum(i => i.RangedAttackBonus);

    public int GetInventoryDefBonus() => Sum(i => i.DefenceBonus);

    private int Sum(Func<Item, int> bonus)
    {
        int sum = 0;
        foreach (var item in _equippedItems.Values)
            if (item != null) sum = unchecked(sum + bonus(item));
        return sum;
    }

    public void RefreshMeshRenderers()
    {
        foreach (var (slot, renderers) in itemSlotsMeshRenderers)
        {
            if (GetEquippedItem(slot) is { } item) Dress(renderers, item.BaseItem);
            else EmptyLook(renderers);
        }
        Changed?.Invoke();
    }

    /// <summary>Tells the views that an item changed in place (its level).</summary>
    public void NotifyChanged() => Changed?.Invoke();

    private List<Item> ListOf(ItemSlot slot)
    {
        if (!_ownedItems.TryGetValue(slot, out var list)) _ownedItems[slot] = list = [];
        return list;
    }

    public static string LocalizeItemName(string key) => Instance?.itemsLocalizationTable?.Get(key) ?? key;

    public static string LocalizeItemSlot(ItemSlot slot) => Instance?.LocalizeItemSlotLocal(slot) ?? SlotField(slot);

    public string LocalizeItemSlotLocal(ItemSlot slot) => uiLocalizationTable?.Get(SlotField(slot)) ?? SlotField(slot);

    public static string SlotField(ItemSlot slot) => slot switch
    {
        ItemSlot.Head => "ui.equipment_head",
        ItemSlot.Torso => "ui.equipment_torso",
        ItemSlot.Hands => "ui.equipment_hands",
        ItemSlot.Legs => "ui.equipment_legs",
        ItemSlot.Weapon => "ui.equipment_weapon",
        ItemSlot.Bow => "ui.equipment_bow",
        ItemSlot.Shield => "ui.equipment_shield",
        _ => throw new NotImplementedException($"The slot {(int)slot} has no name."),
    };

    public static string EmptySlotLocalization() => Instance?.uiLocalizationTable?.Get(EmptySlotField) ?? EmptySlotField;

    public static IconPicture? ItemCategorySlotSprite(ItemSlot slot) => Instance?.itemSlotSprites.GetValueOrDefault(slot);
}
