using System.Globalization;
using Saddlebound.Engine.Scenes;
using Saddlebound.Items;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Player;

/// <summary>What came of asking the knight's purse for something.</summary>
public enum PurchaseResult
{
    /// <summary>Paid for and done.</summary>
    Done,

    /// <summary>Not paid: the gold is short.</summary>
    NotEnoughGold,

    /// <summary>Not paid: the category's inventory is full.</summary>
    NoSpace,

    /// <summary>Nothing to do (nothing worn, the inventory already at its largest, the offer sold).</summary>
    Unavailable,
}

/// <summary>The answer to one purchase: what happened, what it cost, the gold he has now, and the item's name field.</summary>
public readonly record struct Purchase(PurchaseResult Result, int Cost, int Gold, string? ItemField = null)
{
    public bool Succeeded => Result == PurchaseResult.Done;
}

/// <summary>
/// Everything the knight's gold pays for outside a conversation, in one place: buying a shop's offer or a horse, improving
/// the worn item of a category, one more place in every category, and the game-over screen's ways back (a free
/// restart, a heal for gold, a heal after an advert). The screens and the armorer ask it and show its answer; the
/// prices and the health he comes back with are content.
/// </summary>
public sealed class PlayerEconomy : Component
{
    public RevivalDefinition revival = new();

    /// <summary>Where a revived knight is put back.</summary>
    public Transform? respawnPosition;

    public static PlayerEconomy? Instance => Scene.Current?.GetSingleton<PlayerEconomy>();

    private static CharacterData? Character => CharacterData.Instance;

    private static ItemsController? Items => ItemsController.Instance;

    public int Gold => Character?.Gold ?? 0;

    public bool CanAfford(int cost) => cost >= 0 && Gold >= cost;

    /// <summary>The price of raising the worn item of a category by one level; -1 with nothing worn.</summary>
    public int ImproveCost(ItemSlot slot) =>
        Items?.GetEquippedItem(slot) is { } item ? Items.GetItemUpgradeCostForLevel(item.CurrentLevel) : -1;

    public int MoreRoomCost => Items?.InventoryUpgradeCost ?? 0;

    public int HealPrice => revival.HealPrice;

    protected override void OnCreated()
    {
        if (!Scene.TryClaimSingleton(this)) Destroy();
    }

    /// <summary>Buys an offer once: paid, then put in its category; a full category gives the gold back.</summary>
    public Purchase Buy(ItemShopElement offer)
    {
        if (offer.isPurchased || Character is not { } data || Items is not { } items) return Answer(PurchaseResult.Unavailable, offer.Price, offer.Item.LocalizationID);
        if (!data.PayGold(offer.Price)) return Answer(PurchaseResult.NotEnoughGold, offer.Price, offer.Item.LocalizationID);
        if (!items.TryAddItem(new Item(offer.Item)))
        {
            data.GainGold(offer.Price);
            return Answer(PurchaseResult.NoSpace, offer.Price, offer.Item.LocalizationID);
        }
        offer.isPurchased = true;
        return Answer(PurchaseResult.Done, offer.Price, offer.Item.LocalizationID);
    }

    /// <summary>Raises the worn item of a category one level for its price (the equipment screen's Improve and the armorer's).</summary>
    public Purchase Improve(ItemSlot slot)
    {
        if (Character is not { } data || Items is not { } items || items.GetEquippedItem(slot) is not { } item) return Answer(PurchaseResult.Unavailable, 0);
        int cost = items.GetItemUpgradeCostForLevel(item.CurrentLevel);
        if (!data.PayGold(cost)) return Answer(PurchaseResult.NotEnoughGold, cost, item.BaseItem.LocalizationID);
        item.CurrentLevel++;
        items.NotifyChanged();
        return Answer(PurchaseResult.Done, cost, item.BaseItem.LocalizationID);
    }

    /// <summary>One more place in every category, up to the limit.</summary>
    public Purchase MoreRoom()
    {
        if (Character is not { } data || Items is not { } items || !items.CanUpgradeInventory()) return Answer(PurchaseResult.Unavailable, MoreRoomCost);
        int cost = items.InventoryUpgradeCost;
        if (!data.PayGold(cost)) return Answer(PurchaseResult.NotEnoughGold, cost);
        items.UpgradeInventorySize();
        return Answer(PurchaseResult.Done, cost);
    }

    /// <summary>Buys a horse, which becomes the one he rides.</summary>
    public Purchase BuyHorse(Mounts.HorseSO horse, Mounts.CharacterMountController mounts)
    {
        if (Character is not { } data || mounts.IsOwned(horse)) return Answer(PurchaseResult.Unavailable, horse.Price, horse.LocalizationKey);
        if (!data.PayGold(horse.Price)) return Answer(PurchaseResult.NotEnoughGold, horse.Price, horse.LocalizationKey);
        mounts.SetOwned(horse, true);
        mounts.SetActiveMount(horse);
        return Answer(PurchaseResult.Done, horse.Price, horse.LocalizationKey);
    }

    /// <summary>Sells pelts at a price each; answers the gold paid.</summary>
    public int SellPelts(int pelts, int price)
    {
        if (Character is not { } data || pelts <= 0 || price <= 0) return 0;
        int gold = (int)Math.Min(int.MaxValue, (long)pelts * price);
        data.GainGold(gold);
        return gold;
    }

    /// <summary>The free way back from a fall: at the respawn point with the restart's share of his health.</summary>
    public void Restart() => Revive(revival.RestartHealth);

    /// <summary>A heal bought with gold: nothing changes when the gold is short.</summary>
    public Purchase HealForGold()
    {
        if (Character is not { } data) return Answer(PurchaseResult.Unavailable, HealPrice);
        if (!data.PayGold(HealPrice)) return Answer(PurchaseResult.NotEnoughGold, HealPrice);
        Revive(revival.HealHealth);
        return Answer(PurchaseResult.Done, HealPrice);
    }

    /// <summary>The heal a watched advert pays for.</summary>
    public void HealForAdvert() => Revive(revival.HealHealth);

    private void Revive(float health)
    {
        if (Character is not { } data) return;
        data.CharacterRespawn();
        data.SetCharacterHP(health);
        if (respawnPosition != null) data.SetCharacterPosition(respawnPosition);
    }

    private Purchase Answer(PurchaseResult result, int cost, string? item = null) => new(result, cost, Gold, item);

    /// <summary>
    /// The line a screen shows for an answer: "Bought: Kettle hat", "Not enough gold (you have 40, it costs 150)";
    /// <paramref name="doneField"/> names the text of a success (with the item's name as {0}).
    /// </summary>
    public static string Describe(Purchase purchase, LocalizedTexts texts, string doneField)
    {
        // Item and horse names are in the items' text table.
        string item = purchase.ItemField is not { } field ? "" : ItemsController.Instance != null ? ItemsController.LocalizeItemName(field) : texts[field];
        return purchase.Result switch
        {
            PurchaseResult.Done => string.Format(CultureInfo.InvariantCulture, texts[doneField], item),
            PurchaseResult.NotEnoughGold => string.Format(CultureInfo.InvariantCulture, texts["ui.not_enough_gold_for"], purchase.Gold, purchase.Cost),
            PurchaseResult.NoSpace => texts["ui.shop_no_space_short"],
            _ => "",
        };
    }
}
