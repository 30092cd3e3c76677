using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// A label that floats over a point of the world (the armorer's head) while the in-game screen is on, the point
/// is near enough and in view, and its owner wants it shown.
/// </summary>
public sealed class UIWorldLabel : Component
{
    public SceneObject? target;
    public Vector3 offset = new(0, 2.3f, 0);
    public float maxDistance = 15;
    public UIScreen? hostScreen;
    public Func<bool>? wanted;
    public UiPanel? panel;

    private CameraView? _camera;

    public bool IsShown => panel is { Visible: true };

    protected override void OnLateFrame()
    {
        if (panel == null) return;
        bool on = target is { IsAlive: true } && (hostScreen?.Panel.VisibleInHierarchy ?? true) && (wanted?.Invoke() ?? true);
        _camera = _camera is { IsAlive: true } ? _camera : Scene.FindComponent<CameraView>();
        Vector2? at = null;
        if (on && _camera != null)
        {
            var point = target!.Transform.Position + offset;
            if (Vector3.Distance(point, _camera.Transform.Position) <= maxDistance) at = _camera.WorldToScreen(point, Scene.Ui.WindowSize);
        }
        panel.Visible = at != null;
        if (at is not { } p) return;
        float scale = Scene.Ui.Scale;
        panel.Offset = p / scale - new Vector2(panel.Size.X / 2, panel.Size.Y);
    }
}
