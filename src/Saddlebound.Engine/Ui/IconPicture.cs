using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Engine.Ui;

/// <summary>The kinds of shape an icon is drawn from.</summary>
public enum IconShapeKind
{
    /// <summary>From <see cref="IconShape.A"/> (top left) to <see cref="IconShape.B"/> (bottom right).</summary>
    Rect,

    /// <summary>Centre <see cref="IconShape.A"/>, radius <see cref="IconShape.Width"/>.</summary>
    Circle,

    /// <summary>The upper half of a circle: centre <see cref="IconShape.A"/>, radius <see cref="IconShape.Width"/>.</summary>
    HalfCircle,

    /// <summary>Corners A, B and C.</summary>
    Triangle,

    /// <summary>From A to B, <see cref="IconShape.Width"/> thick.</summary>
    Line,
}

/// <summary>One shape of an icon, in the icon's own square: (0, 0) top left, (1, 1) bottom right; widths in the same unit.</summary>
public readonly record struct IconShape(IconShapeKind Kind, Colour Colour, Vector2 A, Vector2 B = default, Vector2 C = default, float Width = 0);

/// <summary>
/// A picture made of shapes, drawn in order into any square: the game draws its item icons this way instead of
/// shipping pictures, so they stay sharp at every window size.
/// </summary>
public sealed class IconPicture(IReadOnlyList<IconShape> shapes)
{
    public IReadOnlyList<IconShape> Shapes { get; } = shapes;
}
