namespace Saddlebound.Engine.Rendering;

/// <summary>Where a bounding volume lies against a camera's view.</summary>
public enum FrustumTest
{
    Outside,
    Straddling,
    Inside,
}
