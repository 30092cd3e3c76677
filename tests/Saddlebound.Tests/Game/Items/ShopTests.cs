/*
 * Exercises the shop as the knight meets it: OpenShop walks him to the counter, talks to Greta and
 * picks the first answer, which brings up the shop screen. The tests then buy through the offer
 * buttons and compare gold, owned items, sold marks and labels. Gold and packs are prepared before
 * the shop opens, so the screen is built from them. The last two tests show the screen directly,
 * without a conversation, to check what it does when no list is passed. The pelt trade stays
 * within the conversation and uses its own helper.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Items;

/// <summary>Greta's shop in the running game: opened from her conversation, buying, a full pack, and leaving.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly TestGame _game = new();

    public ShopTests()
    {
        MenuGame.EnterWorld(_game);
        _game.Host.Step(2);
    }

    public void Dispose() => _game.Dispose();

    private ItemsController Items => GameItems.Items(_game);

    private ItemShop Shop => MenuGame.Component<ItemShop>(_game);

    private UIItemsShopMenu Screen => MenuGame.Component<UIItemsShopMenu>(_game);

    private int Gold => _game.World.Character.Gold;

    /// <summary>The knight walks up to the counter facing Greta, talks (E) and asks to see her wares.</summary>
    internal static void OpenShop(TestGame game)
    {
        var host = game.Host;
        var body = game.World.Player.GetComponent<KinematicBody>()!;
        // The height comes from the ground at that point, so the knight stands on it rather than
        // in it or above it.
        body.Teleport(new Vector3(-3.7f, body.GroundHeightAt(-3.7f, 11), 11));
        // A quarter turn of -90 degrees about Y swings the facing from +Z to -X, towards Greta.
        // The use prompt appears some steps later, so the code waits for it, up to the given limit
        // of 60, before pressing E.
        game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        host.StepUntil(() => host.IsShown("UsePrompt"), 60);
        Assert.Equal("Greta", host.LabelText("UsePromptName"));
        host.Press(Key.E);
        Assert.Equal("Greta the trader", host.LabelText("DialogueSpeaker"));
        Assert.Equal("1. Show me your wares.", host.Find<UiButton>("Response1").Text);
        host.Click("Response1");
        // The game gets one step after the answer before the shop must be the active screen.
        host.Step();
        Assert.Equal(typeof(UIItemsShopMenu), game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void Her_answer_opens_the_shop_with_every_offer_and_level_1_bonuses_and_the_clock_stops()
    {
        OpenShop(_game);

        Assert.False(_game.World.Dialogue.IsConversationActive);
        Assert.Equal(0, _game.Host.Scene.Clock.TimeScale);
        // The count covers the offers of all pages, not just the nine on view: offer 9 is included
        // although it is hidden until the arrow is clicked.
        Assert.Equal(Shop.soldItems.Count, Screen._currentlyShownItems);
        Assert.Equal("Kettle hat\nHP +6   DEF +3", _game.Host.LabelText("ShopOffer0ItemDescription"));
        Assert.Equal("Head:", _game.Host.LabelText("ShopOffer0ItemName"));
        Assert.Equal("120", _game.Host.LabelText("ShopOffer0Price"));
        Assert.False(_game.Host.IsShown("ShopSoldOut"));
        // Nine to a page; the arrow shows the rest.
        Assert.False(_game.Host.IsShown("ShopOffer9"));
        _game.Host.Click("ShopNextPage");
        Assert.True(_game.Host.IsShown("ShopOffer9"));
    }

    [Fact]
    public void Buying_pays_adds_the_item_without_wearing_it_and_takes_the_offer_away()
    {
        // The kettle hat costs 120, so 500 must become 380.
        _game.World.Character.Gold = 500;
        OpenShop(_game);
        var hat = Shop.soldItems[0];

        _game.Host.Click("ShopOffer0Buy");

        Assert.Equal(380, Gold);
        Assert.True(hat.isPurchased);
        Assert.Contains(Items.GetOwnedItems(ItemSlot.Head), i => i.BaseItem == hat.Item && i.CurrentLevel == 1);
        // The bought hat goes into the pack at level 1 while the leather cap stays on the head.
        Assert.Equal("leather_cap", Items.GetEquippedItem(ItemSlot.Head)!.BaseItem.Name);
        // Sold offers leave no gap: the hauberk, second before, moves up to place 0.
        Assert.Equal("Mail hauberk\nHP +12   DEF +5", _game.Host.LabelText("ShopOffer0ItemDescription"));
        Assert.Equal("380", _game.Host.LabelText("ShopCoins"));
        Assert.Contains(_game.Host.Scene.Audio.Heard, e => e.Clip == "sfx/coin");
        Assert.Equal("Bought: Kettle hat", _game.Host.LabelText("ShopFeedback"));
    }

    [Fact]
    public void Greta_buys_the_pelts_of_the_wolves_he_felled_only_while_he_has_some()
    {
        var host = _game.Host;
        var pack = host.Scene.FindComponent<Saddlebound.Wolves.WolfPack>()!;
        var store = _game.World.Dialogue.Store;
        Assert.Equal(0, store.GetInt(Saddlebound.Wolves.PeltTrade.PeltsVariable));
        // Each felled wolf adds one pelt to the dialogue store, where Greta's answers can depend
        // on it.
        foreach (var wolf in pack.Wolves.Take(3)) wolf.GetComponent<Saddlebound.Wolves.CombatBody>()!.TakeHit(10_000);
        Assert.Equal(3, store.GetInt(Saddlebound.Wolves.PeltTrade.PeltsVariable));
        // Gold is read after the kills, so the later comparison measures the sale alone.
        int gold = Gold;

        OpenShopConversation();
        Assert.Equal("4. I have wolf pelts to sell.", host.Find<UiButton>("Response4").Text);
        host.Click("Response4");
        host.Step(3);
        // The price comes from the pack's definition, so the test still holds when the pelt's
        // value is retuned. The sale must also set the stored count back to 0.
        int price = pack.definition.Wolf.PeltPrice;
        Assert.Equal(gold + 3 * price, Gold);
        Assert.Equal(0, store.GetInt(Saddlebound.Wolves.PeltTrade.PeltsVariable));
        Assert.Equal($"Sold 3 wolf pelts for {3 * price} gold", host.LabelText("MessageText"));

        // With none left she does not ask.
        OpenShopConversation();
        Assert.False(host.IsShown("Response4"));
    }

    /// <summary>The knight at Greta's counter, talking to her.</summary>
    private void OpenShopConversation()
    {
        var host = _game.Host;
        var body = _game.World.Player.GetComponent<KinematicBody>()!;
        // Takes the same steps as OpenShop but stops once Greta is speaking, leaving the choice of
        // answer to the caller.
        body.Teleport(new Vector3(-3.7f, body.GroundHeightAt(-3.7f, 11), 11));
        _game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        host.StepUntil(() => host.IsShown("UsePrompt"), 60);
        host.Press(Key.E);
        Assert.Equal("Greta the trader", host.LabelText("DialogueSpeaker"));
    }

    [Fact]
    public void After_a_purchase_by_keys_the_focus_stays_on_the_place_of_the_bought_offer()
    {
        _game.World.Character.Gold = 2000;
        OpenShop(_game);
        // Starts from the second offer, so that focus falling back to the first would be noticed.
        _game.Host.Ui.SetFocus(_game.Host.Find<UiButton>("ShopOffer1Buy"));
        _game.Host.Step();

        _game.Host.Press(Key.Enter);

        Assert.True(Shop.soldItems[1].isPurchased);
        // The list has closed up after the purchase, so the button of this name now belongs to the
        // offer that followed the hauberk.
        Assert.Equal("ShopOffer1Buy", _game.Host.Ui.FocusedElement?.Name);
        Assert.Equal("Bought: Mail hauberk", _game.Host.LabelText("ShopFeedback"));
    }

    [Fact]
    public void Too_little_gold_buys_nothing()
    {
        // One coin below the hat's price of 120.
        _game.World.Character.Gold = 119;
        OpenShop(_game);
        _game.Host.Click("ShopOffer0Buy");

        Assert.Equal(119, Gold);
        Assert.False(Shop.soldItems[0].isPurchased);
        // The single head item is the leather cap the knight starts with.
        Assert.Single(Items.GetOwnedItems(ItemSlot.Head));
        Assert.Equal("Not enough gold (you have 119, it costs 120)", _game.Host.LabelText("ShopFeedback"));
        // What he cannot pay for is greyed; a cheaper offer is not.
        Assert.False(Screen.Elements[0].IsAffordable);
        // Single also requires that exactly one offer costs 90; a second at that price would make
        // this line throw.
        Assert.True(Screen.Elements.Single(e => e.Offer!.Price == 90).IsAffordable);
    }

    [Fact]
    public void A_full_category_shows_the_no_space_tab_refunds_and_more_room_there_leaves_the_item_for_sale()
    {
        // Three more caps beside the worn one fill the four places for the head, so the next head
        // item has nowhere to go.
        for (int i = 0; i < 3; i++) Items.TryAddItem(GameItems.Def(_game, "leather_cap"));
        _game.World.Character.Gold = 300;
        OpenShop(_game);

        _game.Host.Click("ShopOffer0Buy");
        Assert.Equal(300, Gold);
        Assert.True(Screen.IsNoSpaceTabShown);
        Assert.False(_game.Host.IsShown("ShopItems"));
        Assert.Equal("One more place in every pack: 150 gold", _game.Host.LabelText("ShopUpgradeInventoryLabel"));

        // More room costs 150, which halves the 300, and returns to the list without completing
        // the refused purchase.
        _game.Host.Click("ShopUpgradeInventoryButton");
        Assert.Equal(150, Gold);
        Assert.Equal(5, Items.InventorySize);
        Assert.False(Screen.IsNoSpaceTabShown);
        Assert.True(_game.Host.IsShown("ShopOffer0"));
        Assert.False(Shop.soldItems[0].isPurchased);

        // The hat must be bought anew: 150 less 120 leaves 30, and the four caps and the hat fill
        // all five places.
        _game.Host.Click("ShopOffer0Buy");
        Assert.Equal(30, Gold);
        Assert.Equal(5, Items.GetOwnedItems(ItemSlot.Head).Count);
    }

    [Fact]
    public void At_ten_places_a_full_category_offers_no_more_room_and_back_returns_to_the_list()
    {
        while (Items.CanUpgradeInventory()) Items.UpgradeInventorySize();
        // With the capacity raised to ten, nine caps and the worn one fill the category at the
        // size where no more room is sold.
        for (int i = 0; i < 9; i++) Items.TryAddItem(GameItems.Def(_game, "leather_cap"));
        _game.World.Character.Gold = 1000;
        OpenShop(_game);

        _game.Host.Click("ShopOffer0Buy");
        Assert.True(Screen.IsNoSpaceTabShown);
        Assert.False(_game.Host.IsShown("ShopUpgradeInventoryButton"));
        Assert.False(_game.Host.IsShown("ShopUpgradeInventoryLabel"));
        Assert.Equal(1000, Gold);

        // Escape here closes the no-space tab and leaves the shop screen active.
        _game.Host.Tap(Key.Escape);
        Assert.False(Screen.IsNoSpaceTabShown);
        Assert.True(_game.Host.IsShown("ShopItems"));
        Assert.Equal(typeof(UIItemsShopMenu), _game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void Leaving_the_shop_starts_her_conversation_again_and_the_clock_runs()
    {
        OpenShop(_game);
        _game.Host.Click("ShopBackButton");

        Assert.Equal(typeof(UIGameScreen), _game.World.Screens.ActiveScreen);
        Assert.Equal(1, _game.Host.Scene.Clock.TimeScale);
        // Leaving by the back button must return to the talk with Greta, not just to the world.
        Assert.True(_game.World.Dialogue.IsConversationActive);
        Assert.Equal("Greta", _game.World.Dialogue.Conversations.Current!.Title);
        Assert.Equal("Greta the trader", _game.Host.LabelText("DialogueSpeaker"));
    }

    [Fact]
    public void When_everything_is_sold_the_shop_says_so_and_shows_no_offers()
    {
        // All offers but the first are marked as sold before the shop opens, so the list holds a
        // single entry and needs no second page.
        foreach (var offer in Shop.soldItems.Skip(1)) offer.isPurchased = true;
        _game.World.Character.Gold = 1000;
        OpenShop(_game);
        Assert.Equal(1, Screen._currentlyShownItems);
        Assert.False(_game.Host.IsShown("ShopNextPage"));

        _game.Host.Click("ShopOffer0Buy");

        Assert.True(_game.Host.IsShown("ShopSoldOut"));
        Assert.False(_game.Host.IsShown("ShopItems"));
        Assert.Equal("Everything has been sold. Come back another day!", _game.Host.LabelText("ShopSoldOut"));
    }

    [Fact]
    public void Opening_the_shop_screen_without_a_list_the_first_time_logs_the_error_and_shows_nothing()
    {
        // The null stands where the list of offers would be passed, and this game's shop has not
        // been opened yet, so there is no earlier list to fall back on.
        _game.World.Screens.ShowUIScreen(typeof(UIItemsShopMenu), true, null, true);

        Assert.Contains(_game.Log.Entries, e => e.Message == "No items passed as a parameter when opening the UIShopMenu.");
        Assert.Equal(0, Screen._currentlyShownItems);
    }

    [Fact]
    public void Shown_again_without_a_list_the_screen_shows_the_list_it_showed_last()
    {
        OpenShop(_game);
        _game.Host.Click("ShopBackButton");
        // Leaving the shop has started the conversation again; it is ended so that the screen is
        // next shown from the plain game.
        _game.World.Dialogue.StopConversation();

        _game.World.Screens.ShowUIScreen(typeof(UIItemsShopMenu), true, null, true);

        // Assert.Same asks for the very list the shop holds, so an equal copy would not pass.
        Assert.Same(Shop.soldItems, Screen._currentItems);
        Assert.Equal(Shop.soldItems.Count, Screen._currentlyShownItems);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Message.StartsWith("No items passed", StringComparison.Ordinal));
    }
}
