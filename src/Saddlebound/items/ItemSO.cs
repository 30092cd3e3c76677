using Saddlebound.Engine.Ui;

namespace Saddlebound.Items;

/// <summary>
/// An item definition: what the player can wear or wield, described once and shared, read-only, by every owned
/// <see cref="Item"/> of it. <see cref="Name"/> is stable: the inventory record stores it.
/// </summary>
public class ItemSO
{
    public ItemSO(string name) => Name = name;

    /// <summary>The definition's own name, by which save records find it.</summary>
    public string Name { get; }

    public ItemSlot Category { get; init; }

    /// <summary>The field of the items text table that holds the display name.</summary>
    public string LocalizationID { get; init; } = "";

    /// <summary>The picture shown in slots, inventory cells and the shop.</summary>
    public IconPicture? Icon { get; init; }

    public int HPBonus { get; init; }
    public int StaminaBonus { get; init; }
    public int MeleeAttackBonus { get; init; }
    public int RangedAttackBonus { get; init; }
    public int DefenceBonus { get; init; }

    /// <summary>Added per level above 1 to each bonus that is positive at level 1.</summary>
    public int UpgradeValue { get; init; }

    public override string ToString() => Name;
}
