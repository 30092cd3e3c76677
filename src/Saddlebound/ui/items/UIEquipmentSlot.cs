using System.Globalization;
using System.Numerics;
using System.Text;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;

namespace Saddlebound.Ui;

/// <summary>
/// The view of one item in one slot: the slot's name, the item's icon (or the slot's placeholder) and its name
/// with its bonuses, or the empty-slot text. The equipment menu's slots and the shop's offers are made of it.
/// </summary>
public sealed class UIEquipmentSlot
{
    public const float Width = 400, Height = 104;

    private ItemSlot slotCategory;
    public readonly UiLabel slotName;
    public readonly UiImage icon;
    public readonly UiLabel itemDescription;

    /// <param name="name">The widget's name; its parts are named after it ("HeadSlotIcon" for "HeadSlot").</param>
    public UIEquipmentSlot(UiFactory ui, string name, ItemSlot slot, bool clickable)
    {
        slotCategory = slot;
        var theme = ui.Theme;
        Root = clickable
            ? new UiButton(name) { Colour = theme.Button with { A = 200 }, Roundness = 0.12f }
            : new UiPanel(name) { Colour = theme.BarBack, Roundness = 0.12f };
        Root.Size = new(Width, Height);
        Root.Add(new UiPanel(name + "IconBack") { Offset = new(10, 10), Size = new(84, 84), Colour = theme.BarBack, Roundness = 0.15f });
        icon = Root.Add(new UiImage(name + "Icon") { Offset = new(14, 14), Size = new(76, 76), Colour = Engine.Rendering.Colour.White });
        slotName = Root.Add(ui.Label(name + "Name", null, Anchor.TopLeft, new(106, 6), new(Width - 116, 26), theme.TextSize * 0.7f));
        slotName.TextColour = theme.MutedText;
        itemDescription = Root.Add(ui.Label(name + "Description", null, Anchor.TopLeft, new(106, 32), new(Width - 116, 64), theme.TextSize * 0.8f));
    }

    /// <summary>A button for a view that can be clicked, else a plain panel.</summary>
    public UiElement Root { get; }

    public UiButton? Button => Root as UiButton;

    public ItemSlot SlotCategory => slotCategory;

    public Item? ShownItem { get; private set; }

    public bool SetUp(Item? item, ItemSlot slot)
    {
        slotCategory = slot;
        return SetUp(item);
    }

    public bool SetUp(Item? item)
    {
        slotName.Text = ItemsController.LocalizeItemSlot(slotCategory) + ":";
        if (item == null)
        {
            ClearSlot();
            return false;
        }
        if (item.BaseItem.Category != slotCategory) return false;
        ShownItem = item;
        icon.Picture = item.BaseItem.Icon;
        itemDescription.Text = DescribeForPlayer(item);
        return true;
    }

    public void ClearSlot()
    {
        ShownItem = null;
        icon.Picture = ItemsController.ItemCategorySlotSprite(slotCategory);
        itemDescription.Text = ItemsController.EmptySlotLocalization();
    }

    /// <summary>The item's name, a line break and its bonuses above 0 in parentheses, with nothing between them: "Name\n(HP +5DEF +3)".</summary>
    public static string Describe(Item item) => ItemsController.LocalizeItemName(item.BaseItem.LocalizationID) + "\n(" + BonusText(item) + ")";

    /// <summary>What the player reads: the name, a line break and the bonuses above 0 spaced apart: "Name\nHP +5   DEF +3".</summary>
    public static string DescribeForPlayer(Item item) => ItemsController.LocalizeItemName(item.BaseItem.LocalizationID) + "\n" + BonusText(item, "   ");

    public static string BonusText(Item item) => BonusText(item, "");

    /// <summary>The bonuses above 0, each as "HP +5", with <paramref name="between"/> between them.</summary>
    public static string BonusText(Item item, string between)
    {
        var text = new StringBuilder();
        void Part(string prefix, int value)
        {
            if (value <= 0) return;
            if (text.Length > 0) text.Append(between);
            text.Append(prefix).Append(value.ToString(CultureInfo.InvariantCulture));
        }
        Part("HP +", item.HPBonus);
        Part("S +", item.StaminaBonus);
        Part("ATK1 +", item.MeleeAttackBonus);
        Part("ATK2 +", item.RangedAttackBonus);
        Part("DEF +", item.DefenceBonus);
        return text.ToString();
    }
}
