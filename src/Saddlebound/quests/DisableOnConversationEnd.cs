using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>Once primed, hides its own object as soon as a store flag turns true, and clears the flag again.</summary>
public sealed class DisableOnConversationEnd : Component
{
    public string variableName = "";

    public bool isPrimed;

    protected override void OnFirstFrame() => isPrimed = false;

    public void PrimeForDisable() => isPrimed = true;

    protected override void OnFrame()
    {
        if (!isPrimed || Scene.GetSingleton<DialogueSystem>() is not { } dialogue) return;
        // The same read as the Lua text "return Variable['name']" by the boolean rule, without compiling it every frame.
        if (dialogue.Store.GetBool(variableName)) DisableMe();
    }

    public void DisableMe()
    {
        Scene.GetSingleton<DialogueSystem>()?.Store.SetBool(variableName, false);
        GameObject.SetActive(false);
    }
}
