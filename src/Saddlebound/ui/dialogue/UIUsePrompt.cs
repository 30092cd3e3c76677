using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Displays;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// The use prompt ("Talk [E]", or "Talk [Y]" while the player plays with a gamepad, with the name of who or what is in front), floating above the heads of both the
/// usable and the player, as the camera sees them, so it covers neither figure nor the touch controls below. It
/// shows while the player's selector has a usable and the game screen is on. Its own object is what hiders switch off during
/// conversations; while that object is off the prompt stays hidden whatever the selector has.
/// </summary>
public sealed class UIUsePrompt : Component, IUsePromptDisplay
{
    /// <summary>The key shown after the action; the use key of the game screen.</summary>
    public const string KeyHint = "E";

    /// <summary>The button named instead while the player plays with a gamepad.</summary>
    public const string PadHint = "Y";

    /// <summary>Metres from the top of a figure's collider to the top of its head, with a little air above.</summary>
    public const float AboveHead = 0.45f;

    // Reference pixels: the gap under the prompt, and the band at the top kept for the menu buttons.
    private const float Gap = 10, TopBand = 84;
    private static readonly Vector2 PromptSize = new(340, 84);

    private UiPanel? _panel;
    private UiLabel? _action, _name;
    private Usable? _shownFor;
    private string _shownLanguage = "";
    private string _shownHint = "";
    private CameraView? _camera;

    /// <summary>Set when the scene is composed, before the prompt is created.</summary>
    public UiFactory? Factory { get; set; }

    /// <summary>The player's selector whose choice the prompt names.</summary>
    public ProximitySelector? selector;

    /// <summary>The prompt shows only while this screen is on (none: always).</summary>
    public UIScreen? hostScreen;

    /// <summary>Where the prompt is drawn (the world's marks layer, under the screens); none: on top of the UI.</summary>
    public UiElement? layer;

    public bool IsShown => _panel is { Visible: true };

    public string Text => _action?.Text ?? "";

    private UiFactory Ui => Factory ?? throw new InvalidOperationException($"{nameof(UIUsePrompt)} needs a UI factory.");

    protected override void OnCreated()
    {
        var theme = Ui.Theme;
        _panel = new UiPanel("UsePrompt")
        {
            Anchor = Anchor.TopLeft,
            Size = PromptSize,
            Colour = theme.BarBack,
            Roundness = 0.4f,
            Visible = false,
        };
        _name = _panel.Add(Ui.Label("UsePromptName", null, Anchor.Top, new(0, 6), new(320, 30), theme.TextSize * 0.8f, TextAlign.Center));
        _name.TextColour = theme.MutedText;
        _action = _panel.Add(Ui.Label("UsePromptText", null, Anchor.Top, new(0, 36), new(320, 40), theme.TextSize, TextAlign.Center));
        _action.TextColour = theme.Header;
        _action.Font = "bold";
        (layer ?? Scene.Ui).Add(_panel);
    }

    protected override void OnEnabled() => UpdatePrompt();

    protected override void OnDisabled()
    {
        if (_panel != null) _panel.Visible = false;
    }

    protected override void OnDestroyed()
    {
        _panel?.Parent?.Remove(_panel);
    }

    private readonly Dictionary<(string Action, string Hint), string> _actionTexts = [];
    private Platform.ControlBindings? _bindings;

    protected override void OnLateFrame() => UpdatePrompt();

    private void UpdatePrompt()
    {
        if (_panel == null || _action == null || _name == null) return;
        var usable = selector is { IsAlive: true } s ? s.CurrentUsable : null;
        bool screenOn = hostScreen == null || hostScreen.Panel.VisibleInHierarchy;
        _panel.Visible = usable != null && screenOn && GameObject.ActiveInHierarchy;
        if (usable == null)
        {
            // Nothing selected: the hidden prompt keeps no stale "Mount [E]" for whoever reads it.
            if (_shownFor == null) return;
            _shownFor = null;
            _action.Text = "";
            _name.Text = "";
            return;
        }
        if (_panel.Visible) Place(usable);
        var texts = Scene.GetSingleton<DialogueSystem>()?.Text;
        string language = texts?.CurrentLanguage ?? "";
        // The hint names the key or button the player bound to use.
        _bindings ??= Scene.FindComponent<Platform.ControlBindings>();
        string hint = Scene.Input.GamepadLastUsed
            ? _bindings?.PadOf("use") is { } pad ? Platform.ControlBindings.PadName(pad) : PadHint
            : _bindings is { } b ? Platform.ControlBindings.KeyName(b.KeyOf("use")) : KeyHint;
        if (usable == _shownFor && language == _shownLanguage && hint == _shownHint) return;
        _shownFor = usable;
        _shownLanguage = language;
        _shownHint = hint;
        string action = texts?.Get(usable.useActionField) ?? usable.useActionField;
        if (!_actionTexts.TryGetValue((action, hint), out var text)) _actionTexts[(action, hint)] = text = $"{action} [{hint}]";
        // Walking past the villagers shows the same few prompts over and over; each is made once.
        _action.Text = text;
        _name.Text = string.IsNullOrEmpty(usable.displayNameField) ? "" : texts?.Get(usable.displayNameField) ?? usable.displayNameField;
    }

    /// <summary>Puts the prompt just above whichever head shows higher on the screen, centred over the usable; without a camera view of it, at the top centre.</summary>
    private void Place(Usable usable)
    {
        var root = Scene.Ui;
        var window = root.WindowSize;
        float scale = root.Scale;
        var reference = window / scale;
        _camera = _camera is { IsAlive: true } ? _camera : Scene.FindComponent<CameraView>();
        var over = _camera?.WorldToScreen(HeadTop(usable.GameObject), window);
        if (over is not { } head)
        {
            _panel!.Offset = new((reference.X - PromptSize.X) / 2, TopBand);
            return;
        }
        float bottom = head.Y;
        if (selector != null && _camera!.WorldToScreen(HeadTop(selector.GameObject), window) is { } playerHead) bottom = MathF.Min(bottom, playerHead.Y);
        var at = new Vector2(head.X / scale - PromptSize.X / 2, bottom / scale - Gap - PromptSize.Y);
        _panel!.Offset = new(Math.Clamp(at.X, 0, Math.Max(0, reference.X - PromptSize.X)), Math.Clamp(at.Y, TopBand, Math.Max(TopBand, reference.Y - PromptSize.Y)));
    }

    private static Vector3 HeadTop(SceneObject figure)
    {
        float height = figure.GetComponent<StaticCollider>()?.Height ?? figure.GetComponent<KinematicBody>()?.Height ?? 1.8f;
        return figure.Transform.Position + new Vector3(0, height + AboveHead, 0);
    }
}
