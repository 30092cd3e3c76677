/*
 * Moves one integer between the dialogue store and a shared variable only when a caller picks a
 * direction; the side written to loses its previous value.
 */
using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Player;

/// <summary>Copies between one store key and one shared integer of the creature controller, in either direction.</summary>
public sealed class LuaToCreatureVariableUpdater : Component
{
    public string luaVariableName = "";
    public SharedInt? creatureVariable;
    public VariableType variableType = VariableType.SharedInteger;

    public void UpdateCreatureFromLua()
    {
        // Another variable type, an unassigned variable or a missing dialogue system ends the call
        // silently, and the shared integer keeps its value.
        if (variableType != VariableType.SharedInteger || creatureVariable == null || DialogueSystem.Instance is not { } dialogue) return;
        creatureVariable.Value = dialogue.Store.GetInt(luaVariableName);
    }

    public void UpdateLuaFromCreature()
    {
        // The same guards apply in this direction, so the store key is then left as it was.
        if (variableType != VariableType.SharedInteger || creatureVariable == null || DialogueSystem.Instance is not { } dialogue) return;
        dialogue.Store.SetInt(luaVariableName, creatureVariable.Value);
    }
}
