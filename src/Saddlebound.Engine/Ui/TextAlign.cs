/*
 * Horizontal placement of a label's text; a label starts with Left.
 */
namespace Saddlebound.Engine.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
