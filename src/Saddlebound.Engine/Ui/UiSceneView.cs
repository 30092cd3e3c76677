using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

/// <summary>
/// A window onto one object of the scene (a preview figure): the host draws that object and its children alone,
/// lit, from a camera placed relative to the object, into the element's rectangle over its background colour.
/// </summary>
public sealed class UiSceneView(string name) : UiElement(name)
{
    /// <summary>The object drawn; none draws only the background.</summary>
    public SceneObject? Subject { get; set; }

    /// <summary>The camera's place in the subject's space (the subject faces +Z).</summary>
    public Vector3 CameraOffset { get; set; } = new(0.9f, 1.5f, 3.4f);

    /// <summary>The point looked at, in the subject's space.</summary>
    public Vector3 LookAt { get; set; } = new(0, 1.0f, 0);

    public float FieldOfView { get; set; } = 40;
}
