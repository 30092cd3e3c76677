/*
 * Registers RestartQuest with the dialogue store on enable and removes it on disable; a call from
 * Lua goes to the first element whose name matches exactly, letter case included, and an unknown
 * name is only logged.
 */
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>Offers conversations the Lua function RestartQuest(name) while enabled, to take a quest again.</summary>
public sealed class QuestRestarter : Component
{
    public const string LuaFunctionName = "RestartQuest";

    public QuestRestarterElement[] questRestarterElements = [];

    /// <summary>
    /// Remembered so that OnDisabled unregisters from the same system that OnEnabled registered
    /// with, without another scene lookup.
    /// </summary>
    private DialogueSystem? _registeredWith;

    protected override void OnEnabled()
    {
        _registeredWith = Scene.GetSingleton<DialogueSystem>();
        _registeredWith?.Store.RegisterFunction(LuaFunctionName, RestartQuest);
    }

    protected override void OnDisabled()
    {
        if (_registeredWith is { IsAlive: true } d) d.Store.UnregisterFunction(LuaFunctionName);
        _registeredWith = null;
    }

    public void RestartQuest(string questName)
    {
        foreach (var element in questRestarterElements)
        {
            if (!string.Equals(element.QuestName, questName, StringComparison.Ordinal)) continue;
            element.Restart();
            return;
        }
        Log.Error("Quest " + questName + " not found, so it cannot be taken again.");
    }
}
