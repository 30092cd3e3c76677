/*
 * Shows coins, health and stamina, and turns drags into two inputs: a stick vector that keeps its
 * value while the drag lasts, and an orbit delta that adds up until it is taken. CreatePanel
 * builds the widgets and hooks up the drag events. The coin label then follows the counter's
 * Changed event, while the bars are polled from the player's stats in OnFrame. Coins must be set
 * before OnCreated runs, since it is read only there.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The in-game screen: coins, health and stamina, and the touch surfaces: a movement stick on the left half of
/// the screen and a camera orbit on the right half (both answer mouse drags too).
/// </summary>
public sealed class UIGameScreen : UIScreenBase
{
    /// <summary>Drag distance, in reference pixels, that gives full stick deflection.</summary>
    public const float StickRadius = 90;

    private UiLabel? _coinLabel;
    private UiPanel? _healthFill, _staminaFill;
    private UiDragArea? _stickArea, _orbitArea;
    private UiImage? _stickBase, _stickKnob;
    private Vector2 _orbitDelta;
    /// <summary>
    /// The counter subscribed to in OnCreated, kept apart from Coins so that OnDestroyed
    /// unsubscribes from that same object even if Coins has been reassigned since.
    /// </summary>
    private SharedInt? _observedCoins;

    /// <summary>The shared coin counter the coin label shows; set when the scene is composed.</summary>
    public SharedInt? Coins { get; set; }

    /// <summary>The stick's deflection: x right, y forward, length at most 1.</summary>
    public Vector2 MoveStick { get; private set; }

    /// <summary>The orbit drag since the last call, in window pixels.</summary>
    public Vector2 TakeOrbitDelta()
    {
        // Reading empties the total: drags of 3 and 4 pixels between two calls come back once as
        // 7, and a second caller before the next drag gets zero.
        var d = _orbitDelta;
        _orbitDelta = Vector2.Zero;
        return d;
    }

    protected override UiPanel CreatePanel()
    {
        var theme = Ui.Theme;
        var panel = Ui.ScreenPanel(nameof(UIGameScreen), background: false);

        _stickArea = panel.Add(new UiDragArea("MoveStickArea") { Anchor = Anchor.Stretch, Region = new(0, 0, 0.5f, 1) });
        _orbitArea = panel.Add(new UiDragArea("CameraOrbitArea") { Anchor = Anchor.Stretch, Region = new(0.5f, 0, 1, 1) });
        _stickArea.Dragged.Add(_ => UpdateStick());
        _stickArea.DragStarted.Add(_ => UpdateStick());
        _stickArea.DragEnded.Add(() => { MoveStick = Vector2.Zero; SetStickVisible(false); });
        _orbitArea.Dragged.Add(d => _orbitDelta += d);

        // The ring is as wide as twice StickRadius, 180 reference pixels, so at full deflection
        // the knob's centre sits on the edge of its image.
        _stickBase = panel.Add(new UiImage("StickBase") { Sprite = "ring", Colour = theme.Stick, Size = new(StickRadius * 2, StickRadius * 2), Visible = false });
        _stickKnob = panel.Add(new UiImage("StickKnob") { Sprite = "circle", Colour = theme.Stick, Size = new(64, 64), Visible = false });

        var hud = panel.Add(new UiPanel("Hud") { Anchor = Anchor.TopLeft, Offset = new(20, 16), Size = new(360, 120), Colour = theme.BarBack, Roundness = 0.2f });
        hud.Add(new UiImage("CoinIcon") { Sprite = "circle", Colour = theme.Coin, Offset = new(14, 12), Size = new(30, 30) });
        // The field is null because ShowCoins writes this text; a bound field would overwrite the
        // number at each language change.
        _coinLabel = hud.Add(Ui.Label("CoinLabel", null, Anchor.TopLeft, new(54, 8), new(280, 38), theme.TextSize * 1.2f));
        _healthFill = AddBar(hud, "HealthBar", "ui.health", 54, theme.Health);
        _staminaFill = AddBar(hud, "StaminaBar", "ui.stamina", 86, theme.Stamina);
        return panel;
    }

    private UiPanel AddBar(UiPanel hud, string name, string field, float y, Engine.Rendering.Colour colour)
    {
        var theme = Ui.Theme;
        hud.Add(Ui.Label(name + "Label", field, Anchor.TopLeft, new(14, y - 2), new(110, 28), theme.TextSize * 0.8f));
        var back = hud.Add(new UiPanel(name) { Anchor = Anchor.TopLeft, Offset = new(124, y), Size = new(220, 22), Colour = theme.BarBack, Roundness = 0.5f });
        return back.Add(new UiPanel(name + "Fill") { Anchor = Anchor.TopLeft, Size = new(220, 22), Colour = colour, Roundness = 0.5f });
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _observedCoins = Coins;
        if (_observedCoins != null)
        {
            _observedCoins.Changed += ShowCoins;
            // The label has no text until ShowCoins runs, so the present value is pushed here
            // instead of waiting for the first change.
            ShowCoins(_observedCoins.Value);
        }
    }

    protected override void OnDestroyed()
    {
        if (_observedCoins != null) _observedCoins.Changed -= ShowCoins;
    }

    private void ShowCoins(int value)
    {
        if (_coinLabel != null) _coinLabel.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void HideScreen()
    {
        // Both inputs are cleared so that a drag under way when the screen hides does not leave
        // the stick deflected or an old orbit delta to be taken later.
        MoveStick = Vector2.Zero;
        _orbitDelta = Vector2.Zero;
        SetStickVisible(false);
        base.HideScreen();
    }

    protected override void OnFrame()
    {
        if (!Panel.Visible || CharacterData.Instance is not { } data) return;
        // A maximum of zero or less gives an empty bar instead of a division by zero, and a
        // missing stat counts as 0. With 30 of 120 health the fraction is 0.25 and the fill 55
        // wide.
        SetFill(_healthFill, data.maxHP > 0 ? (data.characterStats?.GetStat(data.healthID)?.Value ?? 0) / data.maxHP : 0);
        SetFill(_staminaFill, data.maxStamina > 0 ? (data.characterStats?.GetStat(data.staminaID)?.Value ?? 0) / data.maxStamina : 0);
    }

    private static void SetFill(UiPanel? fill, float fraction)
    {
        if (fill == null) return;
        // The 220 must match the bar width in AddBar. The clamp keeps a stat above its maximum
        // inside the bar, and a negative one at zero width.
        fill.Size = fill.Size with { X = 220 * Math.Clamp(fraction, 0, 1) };
        fill.Visible = fraction > 0.001f;
    }

    private void UpdateStick()
    {
        if (_stickArea == null) return;
        float scale = Scene.Ui.Scale;
        // Drag positions are in window pixels, so they are divided by the UI scale first. At scale
        // 2 a drag of (240, -320) becomes (120, -160), of length 200; it is cut to (54, -72), and
        // MoveStick is (0.6, 0.8).
        var offset = (_stickArea.DragPosition - _stickArea.DragStart) / scale;
        if (offset.Length() > StickRadius) offset = Vector2.Normalize(offset) * StickRadius;
        // Screen y grows downwards; forward is up the screen.
        MoveStick = new Vector2(offset.X, -offset.Y) / StickRadius;
        var start = _stickArea.DragStart / scale;
        // Half the size is taken off so that the middle of each image, not its corner, lands on
        // the point.
        _stickBase!.Offset = start - _stickBase.Size / 2;
        _stickKnob!.Offset = start + offset - _stickKnob.Size / 2;
        SetStickVisible(true);
    }

    private void SetStickVisible(bool visible)
    {
        if (_stickBase != null) _stickBase.Visible = visible;
        if (_stickKnob != null) _stickKnob.Visible = visible;
    }
}
