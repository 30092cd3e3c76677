using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Quests;

/// <summary>
/// The "!" or "?" floating just over a quest giver's head, as the camera sees it; it bobs gently, grows smaller with
/// distance as the head does, and hides while a building (any collider) stands between the camera and it. It is one
/// level's display object of the giver's quest indicator: it shows while its object is on and the game screen is up.
/// </summary>
public sealed class QuestMark : Component
{
    public const float AboveHead = 0.3f;

    /// <summary>The mark's size in UI units at <see cref="FullSizeDistance"/> metres and nearer, and the smallest it gets far off.</summary>
    public const float FullSize = 60, SmallestSize = 20, FullSizeDistance = 6;

    /// <summary>Beyond this many metres the mark is not drawn.</summary>
    public const float MaxDistance = 60f;

    public string mark = "!";
    public SceneObject? figure;
    public UIScreen? hostScreen;
    public UiFactory? Factory { get; set; }

    /// <summary>Where the mark is drawn (the world's marks layer, under the screens and the fade); none: on top of the UI.</summary>
    public UiElement? layer;

    private UiLabel? _label;
    private Ui.UIUsePrompt? _prompt;
    private bool _promptLooked;
    private CameraView? _camera;

    public bool IsShown => _label is { Visible: true };

    protected override void OnCreated()
    {
        var theme = (Factory ?? throw new InvalidOperationException($"{nameof(QuestMark)} needs a UI factory.")).Theme;
        _label = new UiLabel("QuestMark " + (figure?.Name ?? GameObject.Name))
        {
            Anchor = Anchor.TopLeft,
            Size = new(FullSize, FullSize * 1.1f),
            Text = mark,
            FontSize = FullSize,
            Font = "bold",
            Align = TextAlign.Center,
            TextColour = theme.Coin,
            Visible = false,
        };
        var parent = layer ?? Scene.Ui;
        parent.Add(_label);
        // The use prompt stays over every mark: one made after it (a mark is made when it first shows) goes under it.
        if (parent.Find("UsePrompt") is { } prompt && prompt.Parent == parent)
        {
            parent.Remove(prompt);
            parent.Add(prompt);
        }
    }

    protected override void OnDisabled()
    {
        if (_label != null) _label.Visible = false;
    }

    protected override void OnDestroyed()
    {
        _label?.Parent?.Remove(_label);
    }

    protected override void OnLateFrame()
    {
        if (_label == null || figure == null) return;
        _camera = _camera is { IsAlive: true } ? _camera : Scene.FindComponent<CameraView>();
        bool screenOn = (hostScreen == null || hostScreen.Panel.VisibleInHierarchy) && Scene.GetSingleton<Dialogue.DialogueSystem>() is not { IsConversationActive: true };
        float height = figure.GetComponent<StaticCollider>()?.Height ?? 1.9f;
        float bob = 0.08f * MathF.Sin((float)Clock.Time * 3f);
        var top = figure.Transform.Position + new Vector3(0, height + AboveHead + bob, 0);
        var window = Scene.Ui.WindowSize;
        Vector2? at = _camera != null && Vector3.Distance(_camera.Transform.Position, top) <= MaxDistance ? _camera.WorldToScreen(top, window) : null;
        bool shown = screenOn && at != null;
        float distance = _camera != null ? Vector3.Distance(_camera.Transform.Position, top) : 0;
        // Hidden behind a wall: the view's line to the mark meets a collider short of it (the giver's own is passed through).
        if (shown && distance > 0.5f && ColliderCast.SphereCast(Scene, _camera!.Transform.Position, top, 0.05f, null, figure) < distance - 0.3f) shown = false;
        _label.Visible = shown;
        if (!shown || at is not { } p) return;
        float size = Math.Clamp(FullSize * FullSizeDistance / MathF.Max(distance, 0.01f), SmallestSize, FullSize);
        _label.FontSize = size;
        _label.Size = new(size, size * 1.1f);
        float scale = Scene.Ui.Scale;
        float bottom = p.Y / scale;
        // Over the name of the one E would talk to, never through it.
        if (!_promptLooked)
        {
            _prompt = Scene.FindComponent<Ui.UIUsePrompt>();
            _promptLooked = true;
        }
        if (_prompt is { IsAlive: true } prompt && prompt.NameTopOver(figure) is { } nameTop) bottom = MathF.Min(bottom, nameTop);
        _label.Offset = new(p.X / scale - _label.Size.X / 2, bottom - _label.Size.Y);
    }
}
