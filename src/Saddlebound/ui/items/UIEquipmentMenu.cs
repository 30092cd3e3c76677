using System.Numerics;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;

namespace Saddlebound.Ui;

/// <summary>
/// The equipment screen: the main tab shows what is worn in each of the seven slots; a slot opens its category
/// tab. The preview dummy stands beside it in the knight's equipment, and the world stands still while it is open.
/// Back (or Esc) returns from a category to the main tab, and from the main tab to the game.
/// </summary>
public sealed class UIEquipmentMenu : UIScreenBase
{
    public UIEquipmentCategoryTab? equipmentCategoryTab;
    public UiPanel? equipmentMainTab;
    public readonly List<UIEquipmentSlot> slots = [];

    /// <summary>The preview figure shown beside the tabs; switched on while the menu is open.</summary>
    public PlayerCharacterDummy? dummy;

    /// <summary>Where the preview figure is drawn; the host renders the dummy into it.</summary>
    public UiSceneView? dummyView;

    protected override UiPanel CreatePanel()
    {
        var theme = Ui.Theme;
        var panel = Ui.ScreenPanel(nameof(UIEquipmentMenu), background: true);
        panel.IsFocusScope = true;
        panel.Back = OnBackButtonClicked;
        panel.Add(Ui.Label("EquipmentHeader", "ui.equipment", Anchor.Top, new(0, 24), new(900, 64), align: TextAlign.Center, header: true));

        var main = panel.Add(new UiPanel("EquipmentMainTab") { Anchor = Anchor.Stretch });
        equipmentMainTab = main;
        ItemSlot[] order = [ItemSlot.Head, ItemSlot.Weapon, ItemSlot.Torso, ItemSlot.Bow, ItemSlot.Hands, ItemSlot.Shield, ItemSlot.Legs];
        for (int i = 0; i < order.Length; i++)
        {
            var view = new UIEquipmentSlot(Ui, order[i] + "Slot", order[i], clickable: true);
            view.Root.Offset = new(60 + (i % 2) * (UIEquipmentSlot.Width + 16), 110 + (i / 2) * (UIEquipmentSlot.Height + 12));
            main.Add(view.Root);
            view.Button!.Clicked.Add(() => OnCategorySlotClicked(view));
            slots.Add(view);
        }

        var stats = new UIStatsDisplay(Ui, Ui.Texts.Tables, Scene.Log, "EquipmentStats");
        stats.Panel.Anchor = Anchor.TopRight;
        stats.Panel.Offset = new(-40, 420);
        var tab = new UIEquipmentCategoryTab(Ui, stats);
        panel.Add(tab.Panel);
        equipmentCategoryTab = tab;
        dummyView = panel.Add(new UiSceneView("DummyView") { Anchor = Anchor.TopRight, Offset = new(-40, 100), Size = new(330, 308), Colour = theme.BarBack });
        panel.Add(stats.Panel);

        var back = panel.Add(Ui.Button("EquipmentBackButton", "ui.back", Anchor.BottomLeft, new(40, -30), new(220, 64)));
        back.Clicked.Add(OnBackButtonClicked);
        // Slot names and descriptions are set, not bound: a language change while the menu is open sets them again.
        Ui.Texts.Tables.LanguageChanged += () =>
        {
            if (!panel.Visible) return;
            if (IsMainTabShown) ShowMainTab();
            else equipmentCategoryTab?.Show(equipmentCategoryTab.mySlot);
        };
        return panel;
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        Clock.TimeScale = 0;
        base.ShowScreen(parameters);
        ShowDummy(true);
        ShowMainTab();
    }

    public override void HideScreen()
    {
        Clock.TimeScale = 1;
        ShowDummy(false);
        base.HideScreen();
    }

    private void ShowDummy(bool shown)
    {
        if (dummy == null) return;
        dummy.GameObject.SetActive(shown);
        if (dummyView != null) dummyView.Subject = shown ? dummy.GameObject : null;
    }

    public void ShowMainTab()
    {
        if (equipmentMainTab != null) equipmentMainTab.Visible = true;
        if (equipmentCategoryTab != null) equipmentCategoryTab.Panel.Visible = false;
        var items = ItemsController.Instance;
        foreach (var view in slots) view.SetUp(items?.GetEquippedItem(view.SlotCategory));
        equipmentCategoryTab?.statDisplay.Show();
    }

    public void ShowCategoryTab(ItemSlot slot)
    {
        equipmentCategoryTab?.Show(slot);
        if (equipmentMainTab != null) equipmentMainTab.Visible = false;
    }

    public void OnCategorySlotClicked(UIEquipmentSlot slot) => ShowCategoryTab(slot.SlotCategory);

    public void OnBackButtonClicked()
    {
        if (equipmentMainTab is { Visible: true }) UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        ShowMainTab();
    }

    /// <summary>The tab shown now: the main one or the category's.</summary>
    public bool IsMainTabShown => equipmentMainTab is { Visible: true };
}
