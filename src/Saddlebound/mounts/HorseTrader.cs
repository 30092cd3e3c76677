using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Mounts;

/// <summary>
/// Lets the horse trader's conversation open the horse menu: its Lua calls "OpenHorseMenu" and the menu opens as
/// soon as the conversation has ended (the menu then starts the conversation again when the player leaves it).
/// </summary>
public sealed class HorseTrader : Component
{
    public const string LuaFunction = "OpenHorseMenu";

    private DialogueSystem? _dialogue;
    private bool _requested;

    public DialogueSystem? dialogue;

    protected override void OnFirstFrame()
    {
        _dialogue = dialogue ?? DialogueSystem.Instance;
        if (_dialogue == null) return;
        _dialogue.Store.RegisterFunction(LuaFunction, _ => _requested = true);
        _dialogue.ConversationEnded += OnConversationEnded;
    }

    protected override void OnDestroyed()
    {
        if (_dialogue is not { IsAlive: true } d) return;
        d.ConversationEnded -= OnConversationEnded;
        d.Store.UnregisterFunction(LuaFunction);
    }

    private void OnConversationEnded(SceneObject? actor)
    {
        if (!_requested) return;
        _requested = false;
        UIController.Instance?.ShowUIScreen(typeof(UIHorseMenu), true, null, true);
    }
}
