using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>Wires how the player picks whom to talk to: the selector weighs the view's middle, and a click on someone talks to them.</summary>
public static class TalkComposer
{
    public static PointAndTalk Compose(ProximitySelector selector, CameraView view, UIGameScreen gameScreen, MessageBanner messages, DialogueSystem dialogue)
    {
        selector.view = view;
        // Each conversation as it starts goes to the log, and in a verbose run what E would use too (a line per
        // change of it would cost the walking frame its freedom from allocation), so a run can be followed from it.
        var log = selector.Scene.Log;
        if (log.ConsoleLevel <= LogLevel.Debug)
            selector.SelectionChanged.Add(u =>
            {
                if (u != null) log.Debug($"Use offered: {u.GameObject.Name}");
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
