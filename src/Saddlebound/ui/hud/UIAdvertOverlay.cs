/*
 * Mirrors the advertising service by polling it late in each frame. The widgets are built once,
 * hidden, when the component is created; after that they are only shown, hidden and refreshed.
 * Clicks and skips are passed to the service and change nothing here: the overlay closes on the
 * first late frame in which the service reports no placement.
 */
using System.Globalization;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Services.Adverts;

namespace Saddlebound.Ui;

/// <summary>
/// The advert on screen: a full-screen overlay over everything while the advertising service shows one, with
/// the seconds left, a bar that fills, and a skip button (Esc skips too). Clicking the advert itself counts a click.
/// </summary>
public sealed class UIAdvertOverlay : Component
{
    public AdvertService? advertService;

    private UiPanel? _panel, _fill;
    private UiLabel? _countdown;
    /// <summary>
    /// The state at the last late frame, compared with the current one to catch the frame an advert
    /// starts.
    /// </summary>
    private bool _shown;

    /// <summary>
    /// Must be set before creation, since building the widgets reads its theme.
    /// </summary>
    public UiFactory? Factory { get; set; }

    public bool IsShown => _panel is { Visible: true };

    private UiFactory Ui => Factory ?? throw new InvalidOperationException($"{nameof(UIAdvertOverlay)} needs a UI factory.");

    protected override void OnCreated()
    {
        var theme = Ui.Theme;
        _panel = new UiPanel("AdvertOverlay") { Anchor = Anchor.Stretch, Colour = new(20, 36, 58, 255), BlocksPointer = true, Visible = false, IsFocusScope = true };
        // The service is looked up when the handler runs, so it may be assigned after creation;
        // with none, nothing happens.
        _panel.Back = () => advertService?.Skip();
        var card = _panel.Add(new UiButton("AdvertCard") { Anchor = Anchor.Center, Offset = new(0, -30), Size = new(820, 380), Colour = new(240, 214, 150, 255) });
        card.Clicked.Add(() => advertService?.Click());
        card.Add(Ui.Label("AdvertTitle", "ui.advert_title", Anchor.Top, new(0, 40), new(760, 80), theme.HeaderSize, TextAlign.Center)).TextColour = new(70, 40, 20, 255);
        card.Add(Ui.Label("AdvertBody", "ui.advert_body", Anchor.Top, new(0, 150), new(760, 120), theme.TextSize, TextAlign.Center)).TextColour = new(70, 40, 20, 255);
        _countdown = _panel.Add(Ui.Label("AdvertCountdown", null, Anchor.TopLeft, new(30, 24), new(500, 44)));
        var bar = _panel.Add(new UiPanel("AdvertBar") { Anchor = Anchor.Bottom, Offset = new(0, -40), Size = new(820, 16), Colour = theme.BarBack, Roundness = 1 });
        _fill = bar.Add(new UiPanel("AdvertBarFill") { Anchor = Anchor.Left, Size = new(0, 16), Colour = theme.Accent, Roundness = 1 });
        var skip = _panel.Add(Ui.Button("AdvertSkipButton", "ui.advert_skip", Anchor.TopRight, new(-30, 24), new(220, 64)));
        skip.Clicked.Add(() => advertService?.Skip());
        Scene.Ui.Add(_panel);
    }

    protected override void OnDestroyed()
    {
        if (_panel != null) Scene.Ui.Remove(_panel);
    }

    protected override void OnLateFrame()
    {
        if (_panel == null) return;
        // No service counts as no advert, which hides the panel.
        bool showing = advertService is { ShowingPlacement: not null };
        if (showing && !_shown)
        {
            // Over every screen and window that is open now.
            Scene.Ui.Remove(_panel);
            // Adding it again puts it after the elements already there; _shown limits this to once
            // per showing.
            Scene.Ui.Add(_panel);
        }
        _shown = showing;
        _panel.Visible = showing;
        if (!showing || advertService == null) return;
        // Rounded up, so 4.2 seconds left reads 5.
        int seconds = (int)MathF.Ceiling(advertService.SecondsLeft);
        _countdown!.Text = string.Format(CultureInfo.InvariantCulture, Ui.Texts["ui.advert_countdown"], seconds);
        // 820 must match the bar's width in OnCreated; progress 0.25 gives 205.
        _fill!.Size = new(820 * advertService.ShowProgress, 16);
    }
}
