using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>Wires how the player picks whom to talk to: the selector weighs the view's middle, and a click on someone talks to them.</summary>
public static class TalkComposer
{
    public static PointAndTalk Compose(ProximitySelector selector, CameraView view, UIGameScreen gameScreen, MessageBanner messages, DialogueSystem dialogue)
    {
        selector.view = view;
        // What E would use, and each conversation as it starts, go to the log: a run can be followed from it.
        var log = selector.Scene.Log;
        selector.SelectionChanged.Add(u =>
        {
            if (u != null) log.Info($"Use offered: {u.GameObject.Name}");
        });
        dialogue.ConversationStarted += _ => log.Info($"Conversation started: {dialogue.Conversations.Current?.Title}");
        return selector.GameObject.AddComponent<PointAndTalk>(p =>
        {
            p.selector = selector;
            p.view = view;
            p.gameScreen = gameScreen;
            p.messages = messages;
            p.texts = dialogue.Text;
        });
    }
}
