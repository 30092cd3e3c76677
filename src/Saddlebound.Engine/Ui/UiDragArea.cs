using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

/// <summary>An invisible region that reports drags: a touch stick, a camera orbit, a preview to turn.</summary>
public class UiDragArea(string name) : UiElement(name)
{
    /// <summary>The pointer that holds the area, while a drag runs.</summary>
    public int? ActivePointer { get; internal set; }

    public Vector2 DragStart { get; internal set; }

    public Vector2 DragPosition { get; internal set; }

    public SceneEvent<Vector2> DragStarted { get; } = new();

    /// <summary>Raised with this frame's movement in window pixels.</summary>
    public SceneEvent<Vector2> Dragged { get; } = new();

    public SceneEvent DragEnded { get; } = new();

    public override bool IsInteractive => true;
}
