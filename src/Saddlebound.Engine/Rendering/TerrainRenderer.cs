using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Rendering;

/// <summary>Draws a height field as the ground, coloured from low to high.</summary>
public sealed class TerrainRenderer : Component
{
    public HeightField? Field { get; set; }

    public Colour LowColour { get; set; } = new(86, 130, 60);

    public Colour HighColour { get; set; } = new(150, 160, 95);
}
