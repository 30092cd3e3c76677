using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.Player;

/// <summary>Writes a number into one store key when a scene event calls it, then refreshes the quest tracker.</summary>
public sealed class LuaVariableSetter : Component
{
    public string m_VariableName = "";

    public void SetFloat(float value)
    {
        if (DialogueSystem.Instance is not { } dialogue) return;
        LuaStatements.SetNumber(dialogue.Store, Log, m_VariableName, value);
        dialogue.RefreshQuestTracker();
    }
}
