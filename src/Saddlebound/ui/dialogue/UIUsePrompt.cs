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
/// The use prompt ("Talk [E]", or "Talk [Y]" while the player plays with a gamepad) at one fixed place, the bottom
/// centre, clear of the knight, the touch controls and the HUD; the name of who or what would be used floats just
/// over it where it stands, so the player sees whom E picks. It shows while the player's selector has a usable and
/// the game screen is on. Its own object is what hiders switch off during conversations; while that object is off
/// the prompt stays hidden whatever the selector has.
/// </summary>
public sealed class UIUsePrompt : Component, IUsePromptDisplay
{
    /// <summary>The key shown after the action; the use key of the game screen.</summary>
    public const string KeyHint = "E";

    /// <summary>The button named instead while the player plays with a gamepad.</summary>
    public const string PadHint = "Y";

    /// <summary>Metres from the top of a figure's collider to the foot of the name over it (quest marks float higher).</summary>
    public const float AboveHead = 0.2f;

    /// <summary>Metres from the knight's feet to the top of his plume, with a hand's width of air.</summary>
    public const float KnightTop = 2.5f;

    /// <summary>Reference pixels from the bottom of the screen to the foot of the prompt: above the bottom edge, under the horse's bar.</summary>
    public const float FromBottom = 40;

    private static readonly Vector2 PromptSize = new(300, 56), MarkSize = new(260, 34);

    private UiPanel? _panel, _mark;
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
            Anchor = Anchor.Bottom,
            Offset = new(0, -FromBottom),
            Size = PromptSize,
            Colour = theme.BarBack,
            Roundness = 0.4f,
            Visible = false,
        };
        _action = _panel.Add(Ui.Label("UsePromptText", null, Anchor.Center, Vector2.Zero, new(PromptSize.X - 20, 40), theme.TextSize, TextAlign.Center));
        _action.TextColour = theme.Header;
        _action.Font = "bold";
        // The name over the chosen one: a small plate that marks it where it stands.
        _mark = new UiPanel("UseTargetMark") { Anchor = Anchor.TopLeft, Size = MarkSize, Colour = theme.BarBack, Roundness = 0.5f, Visible = false };
        _name = _mark.Add(Ui.Label("UsePromptName", null, Anchor.Center, Vector2.Zero, new(MarkSize.X - 12, 30), theme.TextSize * 0.75f, TextAlign.Center));
        _name.TextColour = theme.Header;
        (layer ?? Scene.Ui).Add(_mark);
        (layer ?? Scene.Ui).Add(_panel);
    }

    protected override void OnEnabled() => UpdatePrompt();

    protected override void OnDisabled()
    {
        if (_panel != null) _panel.Visible = false;
        if (_mark != null) _mark.Visible = false;
    }

    protected override void OnDestroyed()
    {
        _panel?.Parent?.Remove(_panel);
        _mark?.Parent?.Remove(_mark);
    }

    private readonly Dictionary<(string Action, string Hint), string> _actionTexts = [];
    private Platform.ControlBindings? _bindings;

    protected override void OnLateFrame() => UpdatePrompt();

    /// <summary>
    /// The top of the name shown over <paramref name="figure"/>, in reference pixels, or none when the name is over
    /// someone else or hidden: a quest mark over the same head floats above it instead of through it.
    /// </summary>
    public float? NameTopOver(SceneObject figure) =>
        _mark is { Visible: true } mark && _shownFor?.GameObject == figure ? mark.Offset.Y : null;

    private void UpdatePrompt()
    {
        if (_panel == null || _mark == null || _action == null || _name == null) return;
        var usable = selector is { IsAlive: true } s ? s.CurrentUsable : null;
        bool screenOn = hostScreen == null || hostScreen.Panel.VisibleInHierarchy;
        _panel.Visible = usable != null && screenOn && GameObject.ActiveInHierarchy;
        _mark.Visible = _panel.Visible && PlaceMark(usable!);
        if (usable == null)
        {
            // Nothing selected: the hidden prompt keeps no stale "Mount [E]" for whoever reads it.
            if (_shownFor == null) return;
            _shownFor = null;
            _action.Text = "";
            _name.Text = "";
            return;
        }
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

    /// <summary>Puts the name just over the usable's top as the camera sees it; answers false when the camera does not see it.</summary>
    private bool PlaceMark(Usable usable)
    {
        var root = Scene.Ui;
        var window = root.WindowSize;
        _camera = _camera is { IsAlive: true } ? _camera : Scene.FindComponent<CameraView>();
        if (_camera?.WorldToScreen(HeadTop(usable.GameObject), window) is not { } over) return false;
        if (over.X < 0 || over.Y < 0 || over.X > window.X || over.Y > window.Y) return false;
        // Over whichever shows higher, her head or the knight's plume, so the name never covers him when she stands before him.
        float bottom = over.Y;
        if (selector != null && _camera.WorldToScreen(selector.Transform.Position + new Vector3(0, KnightTop, 0), window) is { } plume) bottom = MathF.Min(bottom, plume.Y);
        _mark!.Offset = new Vector2(over.X, bottom) / root.Scale - new Vector2(MarkSize.X / 2, MarkSize.Y);
        return true;
    }

    private static Vector3 HeadTop(SceneObject figure)
    {
        float height = figure.GetComponent<StaticCollider>()?.Height ?? figure.GetComponent<KinematicBody>()?.Height ?? 1.8f;
        return figure.Transform.Position + new Vector3(0, height + AboveHead, 0);
    }
}
