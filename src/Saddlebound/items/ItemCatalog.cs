/*
 * Turns the item rows read from content into shared ItemSO definitions, once, in the constructor,
 * and looks them up by name afterwards. Make is the step from row to definition: it parses the
 * colours, draws the icon and picks the ItemSO class by the row's kind. That class later decides
 * how ItemsController treats the item: a mesh to dress in, hair to hide or a weapon to holster.
 */
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Items;

/// <summary>Every item definition of the game, made from content/items.yaml: the meshes, weapons and icons of their styles.</summary>
public sealed class ItemCatalog
{
    private readonly Dictionary<string, ItemSO> _byName;

    public ItemCatalog(ItemsDefinition content)
    {
        Items = content.Items.Select(Make).ToArray();
        // ToDictionary throws on a repeated name, so two rows sharing one stop the catalogue from
        // being built. Ordinal comparison makes lookups case-sensitive.
        _byName = Items.ToDictionary(i => i.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<ItemSO> Items { get; }

    /// <summary>
    /// Null for an unknown name; Get is the variant for names that must exist.
    /// </summary>
    public ItemSO? Find(string name) => _byName.GetValueOrDefault(name);

    public ItemSO Get(string name) => Find(name) ?? throw new KeyNotFoundException($"There is no item '{name}'.");

    public static ItemSO Make(ItemDefinition d)
    {
        var main = Parse(d.Colour);
        var trim = Parse(d.TrimColour);
        var icon = ItemMeshes.Icon(d.Category, d.Style, main, trim);
        // Worn kinds build their mesh here, so a style without a case in Mesh fails while the
        // catalogue loads. A weapon stores only a recipe, since its shapes need a parent object,
        // and builds them when the recipe is called.
        return d.Kind switch
        {
            ItemKind.Helmet => new HelmetItemSO(d.Name)
            {
                Category = d.Category, LocalizationID = d.NameField, Icon = icon,
                HPBonus = d.HpBonus, StaminaBonus = d.StaminaBonus, MeleeAttackBonus = d.MeleeAttackBonus,
                RangedAttackBonus = d.RangedAttackBonus, DefenceBonus = d.DefenceBonus, UpgradeValue = d.UpgradeValue,
                MeshOption = ItemMeshes.Mesh(d.Category, d.Style, main, trim), HideHair = d.HideHair,
            },
            ItemKind.Mesh => new MeshItemSO(d.Name)
            {
                Category = d.Category, LocalizationID = d.NameField, Icon = icon,
                HPBonus = d.HpBonus, StaminaBonus = d.StaminaBonus, MeleeAttackBonus = d.MeleeAttackBonus,
                RangedAttackBonus = d.RangedAttackBonus, DefenceBonus = d.DefenceBonus, UpgradeValue = d.UpgradeValue,
                MeshOption = ItemMeshes.Mesh(d.Category, d.Style, main, trim),
            },
            ItemKind.Weapon => new WeaponItemSO(d.Name)
            {
                Category = d.Category, LocalizationID = d.NameField, Icon = icon,
                HPBonus = d.HpBonus, StaminaBonus = d.StaminaBonus, MeleeAttackBonus = d.MeleeAttackBonus,
                RangedAttackBonus = d.RangedAttackBonus, DefenceBonus = d.DefenceBonus, UpgradeValue = d.UpgradeValue,
                WeaponTemplate = parent => ItemMeshes.BuildWeapon(parent, d.Name, d.Category, d.Style, main, trim),
            },
            _ => new ItemSO(d.Name)
            {
                Category = d.Category, LocalizationID = d.NameField, Icon = icon,
                HPBonus = d.HpBonus, StaminaBonus = d.StaminaBonus, MeleeAttackBonus = d.MeleeAttackBonus,
                RangedAttackBonus = d.RangedAttackBonus, DefenceBonus = d.DefenceBonus, UpgradeValue = d.UpgradeValue,
            },
        };
    }

    /// <summary>
    /// Text that is not a colour gives white instead of an error.
    /// </summary>
    private static Colour Parse(string text) => Colour.TryParse(text, out var c) ? c : Colour.White;
}
