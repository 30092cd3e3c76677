using System.Globalization;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Mounts;

/// <summary>The scene's horse as the player sees it: the label that tells how long it stays hurt.</summary>
public sealed class Horse : Component
{
    public const string HurtField = "ui.horse_is_hurt";
    public const string SecondsFormat = "({0}s)";

    public TextTables? localizationTable;
    public UiLabel? timeLabel;

    /// <summary>The hurt text followed by the whole seconds left (truncated toward zero, never below 0).</summary>
    public void UpdateTimeLabel(float seconds)
    {
        if (timeLabel == null) return;
        int whole = float.IsFinite(seconds) ? (int)Math.Max(0, MathF.Truncate(seconds)) : 0;
        string text = localizationTable?.Get(HurtField) ?? HurtField;
        timeLabel.Text = text + string.Format(CultureInfo.InvariantCulture, SecondsFormat, whole);
    }
}
