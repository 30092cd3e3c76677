using System.Globalization;
using System.Numerics;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// A panel of labels with the player's level, experience, health, stamina and gold and the attack and defence
/// sums of the equipped items. Any screen can hold one: add <see cref="Panel"/> where it should sit and call
/// <see cref="Show"/> when the screen opens (and <see cref="Refresh"/> after a change). A label set to none is skipped.
/// </summary>
public sealed class UIStatsDisplay
{
    public const string LevelLocalizaionID = "ui.level";
    public const string XPLocalizaionID = "ui.xp";
    public const string HPLocalizaionID = "ui.hp";
    public const string StaminaLocalizaionID = "ui.stamina";
    public const string CoinsLocalizaionID = "ui.coins";
    public const string Attack1LocalizaionID = "ui.attack1";
    public const string Attack2LocalizaionID = "ui.attack2";
    public const string DefenceLocalizaionID = "ui.defence";

    public const float Width = 330, RowHeight = 30;

    public TextTables? localizationTable;
    public UiLabel? LevelText, XPText, HPText, StaminaText, CoinsText, MeleeAttackText, RangedAttackText, DefenceText;

    private readonly Log? _log;

    /// <param name="name">The panel's name; its labels are named after it ("StatsLevelText" for "Stats").</param>
    public UIStatsDisplay(UiFactory ui, TextTables? table, Log? log, string name = "Stats")
    {
        localizationTable = table;
        _log = log;
        Panel = new UiPanel(name) { Size = new(Width, RowHeight * 8 + 24), Colour = ui.Theme.BarBack, Roundness = 0.06f };
        var rows = Panel.Add(new UiStack(name + "Rows") { Anchor = Anchor.Stretch, Padding = 12, Spacing = 0 });
        UiLabel Row(string label) => rows.Add(ui.Label(name + label, null, Anchor.TopLeft, Vector2.Zero, new(Width - 24, RowHeight), ui.Theme.TextSize * 0.85f));
        LevelText = Row("LevelText");
        XPText = Row("XPText");
        HPText = Row("HPText");
        StaminaText = Row("StaminaText");
        CoinsText = Row("CoinsText");
        MeleeAttackText = Row("MeleeAttackText");
        RangedAttackText = Row("RangedAttackText");
        DefenceText = Row("DefenceText");
        if (table != null) table.LanguageChanged += () => { if (Panel.VisibleInHierarchy) Refresh(); };
    }

    public UiPanel Panel { get; }

    /// <summary>Switches the panel on, which fills it.</summary>
    public void Show()
    {
        Panel.Visible = true;
        Refresh();
    }

    public void Refresh()
    {
        if (CharacterData.Instance is not { } data)
        {
            _log?.Warning("CharacterData singleton not initialised");
            Panel.Visible = false;
            return;
        }
        Panel.Visible = true;
        var items = ItemsController.Instance;
        var c = CultureInfo.InvariantCulture;
        SetUpLabelText(LevelText, LevelLocalizaionID, data.Level.ToString(c));
        SetUpLabelText(XPText, XPLocalizaionID, data.XP.ToString(c) + "/" + data.XPToLevelUp.ToString(c));
        SetUpLabelText(HPText, HPLocalizaionID, data.CurrentHP.ToString("G7", c) + "/" + data.MaxHP.ToString("G7", c));
        SetUpLabelText(StaminaText, StaminaLocalizaionID, data.CurrentStamina.ToString(c) + "/" + data.MaxStamina.ToString(c));
        SetUpLabelText(CoinsText, CoinsLocalizaionID, data.Gold.ToString(c));
        SetUpLabelText(MeleeAttackText, Attack1LocalizaionID, (items?.GetInventoryAtk1Bonus() ?? 0).ToString(c));
        SetUpLabelText(RangedAttackText, Attack2LocalizaionID, (items?.GetInventoryAtk2Bonus() ?? 0).ToString(c));
        SetUpLabelText(DefenceText, DefenceLocalizaionID, (items?.GetInventoryDefBonus() ?? 0).ToString(c));
    }

    public void SetUpLabelText(UiLabel? label, string localizationID, string value)
    {
        if (label == null) return;
        label.Text = (localizationTable?.Get(localizationID) ?? localizationID) + ": " + value;
    }
}
