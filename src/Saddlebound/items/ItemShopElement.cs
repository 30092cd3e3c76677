namespace Saddlebound.Items;

/// <summary>One offer of a shop: what is sold, for how much gold, and whether it has been sold already.</summary>
public sealed class ItemShopElement(ItemSO item, int price)
{
    public ItemSO Item { get; } = item;

    public int Price { get; } = price;

    public bool isPurchased { get; set; }
}
