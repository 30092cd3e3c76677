using Saddlebound.Engine.Content;

namespace Saddlebound.Items;

/// <summary>One item as content/items.yaml describes it; <see cref="ItemSO"/> is what the game uses.</summary>
public sealed class ItemDefinition : IHasSourceLine
{
    /// <summary>The stable name the inventory record stores; never rename a shipped one.</summary>
    public string Name { get; init; } = "";

    public ItemKind Kind { get; init; } = ItemKind.Mesh;

    public ItemSlot Category { get; init; }

    /// <summary>Text field of the display name.</summary>
    public string NameField { get; init; } = "";

    [ContentRange(-10_000, 10_000)]
    public int HpBonus { get; init; }
    [ContentRange(-10_000, 10_000)]
    public int StaminaBonus { get; init; }
    [ContentRange(-10_000, 10_000)]
    public int MeleeAttackBonus { get; init; }
    [ContentRange(-10_000, 10_000)]
    public int RangedAttackBonus { get; init; }
    [ContentRange(-10_000, 10_000)]
    public int DefenceBonus { get; init; }

    /// <summary>Added per level above 1 to each bonus that is positive at level 1.</summary>
    [ContentRange(-10_000, 10_000)]
    public int UpgradeValue { get; init; }

    /// <summary>Helmets only: the hair is hidden while it is worn.</summary>
    public bool HideHair { get; init; }

    /// <summary>The look of the mesh and icon: one of the styles of its category (see <see cref="ItemMeshes"/>).</summary>
    public string Style { get; init; } = "";

    public string Colour { get; init; } = "#000000";

    /// <summary>The second colour: rims, straps, a blade's hilt, a shield's device.</summary>
    public string TrimColour { get; init; } = "#000000";

    public int SourceLine { get; set; }
}
