using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Rendering;

/// <summary>The camera the host draws the world through: its object's position, looking at <see cref="Target"/>.</summary>
public sealed class CameraView : Component
{
    public Vector3 Target { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 55;
}
