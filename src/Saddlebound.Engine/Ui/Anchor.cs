namespace Saddlebound.Engine.Ui;

/// <summary>Which point of the parent an element is placed from; <see cref="Stretch"/> fills it less the margins.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    Stretch,
}
