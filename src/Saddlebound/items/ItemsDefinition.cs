/*
 * Holds the item, shop and armorer settings and, in Validate, checks the rules that tie entries
 * together, which the range attributes on single numbers can't express. Validate changes nothing
 * and throws at the first fault, so one run reports one error. Its item loop must run first: it
 * fills the set of names against which the starting items and shop offers are then looked up.
 */
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Items;

/// <summary>Every item of the game, the inventory's prices and the shops, read from content/items.yaml.</summary>
public sealed record ItemsDefinition
{
    public const string FileName = "items.yaml";

    /// <summary>Capacity of each category's list at the start of a game.</summary>
    [ContentRange(1, ItemsController.InventorySizeLimit)]
    public int InventorySize { get; init; } = 4;

    [ContentRange(0, 1_000_000_000)]
    public int StartingItemUpgradeCost { get; init; }

    [ContentRange(0, 1_000_000_000)]
    public int ItemUpgradeCostIncrease { get; init; }

    [ContentRange(0, 1_000_000_000)]
    public int InventoryUpgradeCost { get; init; }

    /// <summary>Seed of the random choice of the item equipped after the equipped one is removed.</summary>
    [ContentRange(int.MinValue, int.MaxValue)]
    public int RandomSeed { get; init; }

    /// <summary>Given and equipped when a game starts, in order.</summary>
    public List<string> StartingItems { get; init; } = [];

    public List<ItemDefinition> Items { get; init; } = [];

    public List<ShopDefinition> Shops { get; init; } = [];

    public ArmorerDefinition Armorer { get; init; } = new();

    /// <summary>Names that must match, styles that must exist, colours.</summary>
    public void Validate(ContentText text)
    {
        // Ordinal comparison makes names case-sensitive: "Cap" and "cap" count as two items, and a
        // starting item or offer must match the exact spelling.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in Items)
        {
            if (!names.Add(item.Name)) throw text.Error(item, "name", $"the item name '{item.Name}' is used twice");
            // Comes before the slot checks because an undefined number would pass through them as
            // an ordinary body slot and reach the style lookup.
            if (!Enum.IsDefined(item.Category)) throw text.Error(item, "category", $"the category of '{item.Name}' is not a slot");
            bool weaponSlot = item.Category is ItemSlot.Weapon or ItemSlot.Bow or ItemSlot.Shield;
            // Comparing the two booleans with != rejects a mismatch either way: a Bow of kind Mesh
            // gives true != false, a Head of kind Weapon gives false != true.
            if (weaponSlot != (item.Kind == ItemKind.Weapon))
                throw text.Error(item, "kind", $"'{item.Name}': swords, bows and shields are of kind weapon, and only they");
            // Reads left to right as (kind is Helmet) != (category is Head), so a mismatch in
            // either direction throws.
            if (item.Kind == ItemKind.Helmet != (item.Category == ItemSlot.Head))
                throw text.Error(item, "kind", $"'{item.Name}': the head slot takes helmets, and helmets go only on the head");
            // Only the remaining body slots get this far with kind Item; weapon slots and the head
            // have already refused it above.
            if (item.Kind == ItemKind.Item)
                throw text.Error(item, "kind", $"'{item.Name}': every item is worn or carried, so it needs kind mesh, helmet or weapon");
            if (!ItemMeshes.HasStyle(item.Category, item.Style))
                throw text.Error(item, "style", $"'{item.Name}': style '{item.Style}' is not one of {string.Join(", ", ItemMeshes.Styles(item.Category))}");
            if (item.HideHair && item.Kind != ItemKind.Helmet) throw text.Error(item, "hideHair", $"'{item.Name}': only helmets hide the hair");
            CheckColour(text, item, item.Colour, "colour");
            CheckColour(text, item, item.TrimColour, "trimColour");
        }
        for (int i = 0; i < StartingItems.Count; i++)
            if (!names.Contains(StartingItems[i]))
                throw text.Error(this, "startingItems", $"the starting item '{StartingItems[i]}' is not among the items");
        foreach (var slot in Enum.GetValues<ItemSlot>())
            if (!Items.Any(i => i.Category == slot))
                throw new ContentException(text.File, 1, $"no item goes into the {slot} slot");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var shop in Shops)
        {
            if (string.IsNullOrWhiteSpace(shop.Name)) throw text.Error(shop, "name", "a shop has no name");
            if (!keys.Add(shop.Name)) throw text.Error(shop, "name", $"two shops are called '{shop.Name}'");
            // An empty offer list passes.
            foreach (var offer in shop.Offers)
                if (!names.Contains(offer.Item)) throw text.Error(offer, "item", $"the shop offers '{offer.Item}', which is not among the items");
            foreach (var (key, value) in shop.Keeper.Colours) CheckColour(text, shop.Keeper, value, key);
        }
        foreach (var (key, value) in Armorer.Colours) CheckColour(text, Armorer, value, key);
    }

    private static void CheckColour(ContentText text, object owner, string value, string key)
    {
        // The parsed colour is discarded, as only the format matters here; key both locates the
        // entry and names it in the message.
        if (!Engine.Rendering.Colour.TryParse(value, out _))
            throw text.Error(owner, key, $"{key} '{value}' is not a colour like \"#RRGGBB\"");
    }
}
