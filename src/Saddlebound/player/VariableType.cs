/*
 * Tags a variable's kind; SharedInteger, being 0, is also the default.
 */
namespace Saddlebound.Player;

public enum VariableType
{
    SharedInteger = 0,
}
