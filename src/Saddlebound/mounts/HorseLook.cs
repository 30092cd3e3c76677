using Saddlebound.Engine.Rendering;
using Saddlebound.World;

namespace Saddlebound.Mounts;

/// <summary>The coloured parts of a horse figure: its body (with neck, head and legs), its mane and its tail.</summary>
public sealed class HorseLook
{
    public List<MeshRenderer> Body { get; } = [];

    public List<MeshRenderer> Mane { get; } = [];

    public List<MeshRenderer> Tail { get; } = [];

    /// <summary>Puts a horse's three colours on the figure.</summary>
    public void Apply(HorseSO horse)
    {
        Paint(Body, WorldBuilder.Parse(horse.BodyColour));
        Paint(Mane, WorldBuilder.Parse(horse.ManeColour));
        Paint(Tail, WorldBuilder.Parse(horse.TailColour));
    }

    private static void Paint(List<MeshRenderer> parts, Colour colour)
    {
        foreach (var part in parts) part.Colour = colour;
    }
}
