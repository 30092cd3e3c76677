/*
 * Runs the shop screen over a list of offers passed in as a screen parameter. RefreshUI rebuilds
 * the views through SetUpShopItems, which ends in ShowPage, and ShowPage decides which views and
 * paging buttons are visible. Each offer view handles its own purchase and calls back: RefreshUI
 * after a sale, ShowNoSpaceInInventoryTab when the category is full. ShowPage reads whether the
 * no-space tab is up, so code that opens or closes that tab must change its visibility first and
 * call ShowPage after.
 */
using System.Globalization;
using System.Numerics;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The shop screen: the offers not sold yet, each bought once. A full category shows the no-space tab, which
/// gives the gold back and offers one more place for gold. Leaving starts the conversation that ended last
/// again, so the shopkeeper takes the knight back. The world stands still while it is open.
/// </summary>
public sealed class UIItemsShopMenu : UIScreenBase
{
    public const string ShopItemsParameter = "ShopItems";
    public const int Columns = 3, Rows = 3, PerPage = Columns * Rows;

    public UiPanel? shopItemsHolder;
    public UiLabel? noItemsLabel;
    public UiPanel? noSpaceInInventoryScreen;
    public UiLabel? upgradeInventoryLabel;
    public UiButton? upgradeInventoryButton;
    /// <summary>
    /// Kept between openings, so the screen can be shown again without passing the list; sold
    /// offers stay in it, marked as purchased.
    /// </summary>
    public List<ItemShopElement>? _currentItems;
    /// <summary>
    /// The number of unsold offers over all pages, not just those on the visible page.
    /// </summary>
    public int _currentlyShownItems;

    private UiLabel? _coins;
    private UiButton? _previous, _next;
    private UiLabel? _pageLabel;
    private int _page;
    private readonly List<UIItemShopElement> _elements = [];

    /// <summary>The offer views of the last build, in their order on screen.</summary>
    public IReadOnlyList<UIItemShopElement> Elements => _elements;

    protected override UiPanel CreatePanel()
    {
        var theme = Ui.Theme;
        var panel = Ui.ScreenPanel(nameof(UIItemsShopMenu), background: true);
        panel.IsFocusScope = true;
        panel.Back = OnBackButtonClicked;
        panel.Add(Ui.Label("ShopHeader", "ui.shop", Anchor.Top, new(0, 20), new(900, 60), align: TextAlign.Center, header: true));
        panel.Add(new UiImage("ShopCoinIcon") { Sprite = "circle", Colour = theme.Coin, Anchor = Anchor.TopRight, Offset = new(-230, 34), Size = new(30, 30) });
        _coins = panel.Add(Ui.Label("ShopCoins", null, Anchor.TopRight, new(-30, 28), new(190, 40), theme.TextSize * 1.1f));
        // Sized for one full page: 3 * 412 = 1236 wide and 3 * 160 = 480 high. Every page is laid
        // out in this same area.
        shopItemsHolder = panel.Add(new UiPanel("ShopItems") { Anchor = Anchor.Top, Offset = new(0, 96), Size = new(Columns * (UIItemShopElement.Width + 12), Rows * (UIItemShopElement.Height + 10)) });
        noItemsLabel = panel.Add(Ui.Label("ShopSoldOut", "ui.shop_sold_out", Anchor.Center, Vector2.Zero, new(900, 60), align: TextAlign.Center));

        var noSpace = panel.Add(new UiPanel("ShopNoSpace") { Anchor = Anchor.Center, Size = new(760, 300), Colour = theme.BarBack, Roundness = 0.08f, Visible = false });
        noSpaceInInventoryScreen = noSpace;
        var message = noSpace.Add(Ui.Label("ShopNoSpaceText", "ui.shop_no_space", Anchor.Top, new(0, 30), new(700, 100), align: TextAlign.Center));
        message.Wrap = true;
        upgradeInventoryLabel = noSpace.Add(Ui.Label("ShopUpgradeInventoryLabel", null, Anchor.Top, new(0, 140), new(700, 40), align: TextAlign.Center));
        upgradeInventoryLabel.TextColour = theme.Coin;
        // The text has a place for the cost, so the bound text is not used directly; the label is
        // formatted again instead.
        Ui.Texts.Bind("ui.shop_upgrade_inventory", _ => UpdateUpgradeLabel());
        upgradeInventoryButton = noSpace.Add(Ui.Button("ShopUpgradeInventoryButton", "ui.upgrade_inventory", Anchor.Bottom, new(0, -30), new(340, 64)));

        _previous = panel.Add(Ui.Button("ShopPreviousPage", null, Anchor.Bottom, new(-150, -30), new(120, 60)));
        _previous.Icon = "left";
        // Stepping past either end is harmless, as ShowPage clamps the number.
        _previous.Clicked.Add(() => ShowPage(_page - 1));
        _pageLabel = panel.Add(Ui.Label("ShopPage", null, Anchor.Bottom, new(0, -40), new(160, 40), align: TextAlign.Center));
        _next = panel.Add(Ui.Button("ShopNextPage", null, Anchor.Bottom, new(150, -30), new(120, 60)));
        _next.Icon = "right";
        _next.Clicked.Add(() => ShowPage(_page + 1));
        var back = panel.Add(Ui.Button("ShopBackButton", "ui.back", Anchor.BottomLeft, new(40, -24), new(220, 64)));
        back.Clicked.Add(OnBackButtonClicked);
        // Offer names and bonuses are set once when a view is built, so a new language needs new
        // views. A hidden screen can skip this, because ShowScreen rebuilds them anyway.
        Ui.Texts.Tables.LanguageChanged += () =>
        {
            if (!panel.Visible || _currentItems == null) return;
            int page = _page;
            SetUpShopItems(_currentItems);
            ShowPage(page);
        };
        return panel;
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        Clock.TimeScale = 0;
        base.ShowScreen(parameters);
        // Closed before the refresh; otherwise a tab left open from the last visit would keep the
        // paging buttons hidden.
        if (noSpaceInInventoryScreen != null) noSpaceInInventoryScreen.Visible = false;
        _page = 0;
        // Without parameters, or with a value of another type, this is null and the list from the
        // last opening is used.
        var given = parameters?.FirstOrDefault(p => p.Identifier == ShopItemsParameter).Value as List<ItemShopElement>;
        if (given != null) _currentItems = given;
        if (_currentItems != null) RefreshUI();
        else Log.Error("No items passed as a parameter when opening the UIShopMenu.");
        UpdateCoins();
    }

    /// <summary>
    /// Sets the time scale to 1 whatever it was before the shop opened.
    /// </summary>
    public override void HideScreen()
    {
        Clock.TimeScale = 1;
        base.HideScreen();
    }

    /// <summary>
    /// Run on opening and after each sale. Either the offers or the sold-out text is visible,
    /// depending on the count that SetUpShopItems has just made.
    /// </summary>
    public void RefreshUI()
    {
        SetUpShopItems(_currentItems ?? []);
        if (shopItemsHolder != null) shopItemsHolder.Visible = _currentlyShownItems > 0;
        if (noItemsLabel != null) noItemsLabel.Visible = _currentlyShownItems == 0;
        UpdateCoins();
    }

    public void SetUpShopItems(List<ItemShopElement> list)
    {
        if (shopItemsHolder == null) return;
        shopItemsHolder.ClearChildren();
        _elements.Clear();
        _currentlyShownItems = 0;
        foreach (var entry in list)
        {
            if (entry.isPurchased) continue;
            // Only unsold offers are numbered, so the ones after a sold offer move up and leave no
            // gap.
            int i = _currentlyShownItems++;
            var element = new UIItemShopElement(Ui, "ShopOffer" + i);
            int onPage = i % PerPage;
            // The place repeats on each page: offer 13 is place 4 on page index 1, so column 1,
            // row 1, at offset (412, 160).
            element.Root.Offset = new((onPage % Columns) * (UIItemShopElement.Width + 12), (onPage / Columns) * (UIItemShopElement.Height + 10));
            shopItemsHolder.Add(element.Root);
            element.SetUp(entry, this);
            _elements.Add(element);
        }
        // Must follow the loop, since it needs the full count and the new views; all of them are
        // visible until it hides the other pages.
        ShowPage(_page);
    }

    /// <summary>
    /// Rounds up: 9 offers give 17 / 9 = 1 page, 10 give 18 / 9 = 2. With no offers the division
    /// gives 0, and the minimum of 1 keeps the clamp in ShowPage valid.
    /// </summary>
    public int PageCount => Math.Max(1, (_currentlyShownItems + PerPage - 1) / PerPage);

    /// <summary>Shows one page of offers (nine at a time); the page stays within the pages there are.</summary>
    public void ShowPage(int page)
    {
        // Buying the only offer on the second page takes 10 offers to 9, leaving one page, and
        // index 1 falls back to 0.
        _page = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < _elements.Count; i++) _elements[i].Root.Visible = i / PerPage == _page;
        // With a single page, nothing to sell or the no-space tab up, the paging controls are
        // hidden; at the first or last page one button is only disabled.
        bool paged = PageCount > 1 && !IsNoSpaceTabShown && _currentlyShownItems > 0;
        if (_previous != null) { _previous.Visible = paged; _previous.Interactable = _page > 0; }
        if (_next != null) { _next.Visible = paged; _next.Interactable = _page < PageCount - 1; }
        if (_pageLabel != null)
        {
            _pageLabel.Visible = paged;
            _pageLabel.Text = $"{_page + 1} / {PageCount}";
        }
    }

    /// <summary>
    /// Called by an offer view when the inventory refused its item. The upgrade button and its cost
    /// appear only if the controller allows another upgrade; the message shows either way.
    /// </summary>
    public void ShowNoSpaceInInventoryTab(ItemSlot category)
    {
        if (shopItemsHolder != null) shopItemsHolder.Visible = false;
        if (noSpaceInInventoryScreen != null) noSpaceInInventoryScreen.Visible = true;
        // Keeps the page but hides the paging controls, now that the tab is visible.
        ShowPage(_page);
        bool canUpgrade = ItemsController.Instance?.CanUpgradeInventory() ?? false;
        if (upgradeInventoryButton != null)
        {
            upgradeInventoryButton.Visible = canUpgrade;
            // The handler is added on each showing, so without clearing, a second showing would
            // run it twice per click and could take the gold twice.
            upgradeInventoryButton.Clicked.Clear();
            upgradeInventoryButton.Clicked.Add(UpgradeFromNoSpaceTab);
        }
        if (upgradeInventoryLabel != null) upgradeInventoryLabel.Visible = canUpgrade;
        UpdateUpgradeLabel();
        UpdateCoins();
    }

    /// <summary>
    /// Buys the extra place and returns to the offers on the same page. The refused item is not
    /// bought along with it; the player has to press its buy button again. If the gold does not
    /// suffice, the tab stays open.
    /// </summary>
    private void UpgradeFromNoSpaceTab()
    {
        if (ItemsController.Instance is not { } items || CharacterData.Instance is not { } data) return;
        if (!data.PayGold(items.InventoryUpgradeCost)) return;
        items.UpgradeInventorySize();
        if (noSpaceInInventoryScreen != null) noSpaceInInventoryScreen.Visible = false;
        if (shopItemsHolder != null) shopItemsHolder.Visible = true;
        ShowPage(_page);
        UpdateCoins();
    }

    public bool IsNoSpaceTabShown => noSpaceInInventoryScreen is { Visible: true };

    /// <summary>
    /// Goes back one step at a time: from the no-space tab to the offers, and only from there to
    /// the game.
    /// </summary>
    public void OnBackButtonClicked()
    {
        if (IsNoSpaceTabShown)
        {
            noSpaceInInventoryScreen!.Visible = false;
            if (shopItemsHolder != null) shopItemsHolder.Visible = true;
            ShowPage(_page);
            return;
        }
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        // With no conversation on record, leaving just returns to the game screen.
        if (DialogueSystem.Instance is { LastConversationEnded: { } title } dialogue) dialogue.StartConversation(title);
    }

    /// <summary>
    /// Also run by the text binding, so it must cope with a missing controller; the cost then reads
    /// 0.
    /// </summary>
    private void UpdateUpgradeLabel()
    {
        if (upgradeInventoryLabel == null || Factory == null) return;
        int cost = ItemsController.Instance?.InventoryUpgradeCost ?? 0;
        upgradeInventoryLabel.Text = string.Format(CultureInfo.InvariantCulture, Ui.Texts["ui.shop_upgrade_inventory"], cost);
    }

    private void UpdateCoins()
    {
        if (_coins != null && CharacterData.Instance is { } data) _coins.Text = data.Gold.ToString(CultureInfo.InvariantCulture);
    }
}
