using System.Globalization;
using Saddlebound.Creatures;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>A label that always shows the player's coins: it follows the shared coin counter while enabled.</summary>
public sealed class UICoinsDisplay : Component
{
    public SharedInt? coins;
    public UiLabel? coinsText;

    protected override void OnEnabled()
    {
        if (coins == null) return;
        coins.Changed += UpdateCoinsDisplay;
        UpdateCoinsDisplay(coins.Value);
    }

    protected override void OnDisabled()
    {
        if (coins != null) coins.Changed -= UpdateCoinsDisplay;
    }

    public void UpdateCoinsDisplay(int value)
    {
        if (coinsText != null) coinsText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
