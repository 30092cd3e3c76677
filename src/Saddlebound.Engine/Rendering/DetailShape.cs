namespace Saddlebound.Engine.Rendering;

/// <summary>The small things that grow or lie on the ground.</summary>
public enum DetailShape
{
    GrassTuft,
    Flower,
    Stone,
}
