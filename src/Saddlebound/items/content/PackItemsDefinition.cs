using Saddlebound.Engine.Content;

namespace Saddlebound.Items;

/// <summary>
/// A content pack's items.yaml: items only (the inventory's prices, the shops and the armorer stay the game's). An
/// item with the name of one of the game's replaces it; any other is added.
/// </summary>
public sealed class PackItemsDefinition
{
    public List<ItemDefinition> Items { get; init; } = [];
}
