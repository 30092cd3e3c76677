using Saddlebound.Engine.Content;
using Saddlebound.World;

namespace Saddlebound.Items;

/// <summary>The item shop of one villager, who stands at a market stall.</summary>
public sealed class ShopDefinition : IHasSourceLine
{
    /// <summary>The shop's name, which its conversation passes to "OpenItemShop"; also the save record's key.</summary>
    public string Name { get; init; } = "";

    /// <summary>The villager who keeps the shop: where she stands, her look and her conversation.</summary>
    public VillagerDefinition Keeper { get; init; } = new();

    /// <summary>The name of the village's structure (village.yaml) she keeps her wares on.</summary>
    public string Stall { get; init; } = "";

    public List<ShopOfferDefinition> Offers { get; init; } = [];

    public int SourceLine { get; set; }
}
