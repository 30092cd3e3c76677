using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Items;

/// <summary>
/// A shopkeeper's shop: a fixed list of offers, each sold once. Her conversation opens it through the Lua call
/// OpenItemShop("name"); the shop screen opens once the conversation has closed, and leaving it starts that
/// conversation again.
/// </summary>
public sealed class ItemShop : Component
{
    /// <summary>The Lua function conversations call with a shop's name.</summary>
    public const string OpenShopLuaFunction = "OpenItemShop";

    public string shopName = "";
    public List<ItemShopElement> soldItems = [];

    private bool _openRequested;

    /// <summary>One function serves every shop (it finds the shop by name); it lives as long as the scene's store.</summary>
    protected override void OnFirstFrame() => DialogueSystem.Instance?.Store.RegisterFunction(OpenShopLuaFunction, OpenByName);

    private void OpenByName(string name)
    {
        foreach (var shop in Scene.Components.OfType<ItemShop>())
            if (shop.IsAlive && shop.shopName == name)
            {
                shop._openRequested = true;
                return;
            }
        Log.Warning($"A conversation asked for the shop '{name}', which the village does not have.");
    }

    /// <summary>A shop asked for in a conversation opens once the conversation has closed.</summary>
    protected override void OnFrame()
    {
        if (!_openRequested || DialogueSystem.Instance is { IsConversationActive: true }) return;
        _openRequested = false;
        OpenItemShopUI();
    }

    public void OpenItemShopUI() =>
        UIController.Instance?.ShowUIScreen(typeof(UIItemsShopMenu), true, [new ScreenParameter(UIItemsShopMenu.ShopItemsParameter, soldItems)], true);

    public bool[] GetItemsSoldStatus() => soldItems.Select(e => e.isPurchased).ToArray();

    /// <summary>
    /// Sets each offer's sold flag from the flag of the same place. A saved list of another length (the shop's
    /// offers changed between versions) applies the flags that match, leaves the rest unsold and ignores extras.
    /// </summary>
    public void SetItemsSoldStatus(bool[] flags)
    {
        if (flags.Length != soldItems.Count)
            Log.Warning($"The shop '{shopName}' was saved with {flags.Length} offers and has {soldItems.Count}; the flags that match are used and any other offer is for sale.");
        for (int i = 0; i < soldItems.Count; i++) soldItems[i].isPurchased = i < flags.Length && flags[i];
    }
}
