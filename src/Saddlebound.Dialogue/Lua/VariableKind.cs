namespace Saddlebound.Dialogue.Lua;

/// <summary>The kinds of value the store keeps in a saved game.</summary>
public enum VariableKind
{
    Number,
    Boolean,
    Text,
}
