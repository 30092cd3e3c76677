using Saddlebound.Engine.Content;

namespace Saddlebound.Items;

/// <summary>One offer of a shop: what is sold and for how much gold.</summary>
public sealed class ShopOfferDefinition : IHasSourceLine
{
    public string Item { get; init; } = "";

    [ContentRange(0, 1_000_000_000)]
    public int Price { get; init; }

    public int SourceLine { get; set; }
}
