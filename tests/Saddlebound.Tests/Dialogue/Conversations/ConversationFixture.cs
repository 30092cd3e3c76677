/*
 * Builds a scene with a `DialogueSystem` on a small in-memory database and records what the system
 * does, so conversation tests need no screen. The constructor parses the database, adds the
 * system, then attaches the display and the event handlers. A test starts a conversation through
 * `Dialogue`, then reads the current view, the views presented, the hide count or the event list.
 * Disposing the fixture disposes the scene.
 */
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Conversations;
using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Dialogue.Conversations;

/// <summary>A scene with a dialogue system on a small conversation database, and a display that records what it is shown.</summary>
public sealed class ConversationFixture : IDisposable
{
    /// <summary>
    /// Covers the branching cases in few entries. In Smith, entry 5 adds 10 gold (5 becomes 15) and
    /// sets `Paid`, which makes the condition of entry 1 false from then on. Entries 2 and 6 hold
    /// Lua that compiles, so loading succeeds, but it indexes variables that are not declared and
    /// fails when run. Chain begins at a marked start spoken by the player, offers one passing and
    /// one failing reply after entry 8, and links entry 9 to a player line and a smith line.
    /// </summary>
    public const string Conversations = """
        actors:
          - id: player
            name: { en: "You", pl: "Ty" }
          - id: smith
            name: { en: "Smith", pl: "Kowal" }
        conversations:
          - title: Smith
            actor: player
            conversant: smith
            entries:
              - id: 0
                speaker: smith
                text: { en: "Hello.", pl: "Witaj." }
                links: [1, 2, 3, 4]
              - id: 1
                speaker: player
                condition: 'Variable["Paid"] ~= true'
                text: { en: "Pay me.", pl: "Zapłać mi." }
                links: [5]
              - id: 2
                speaker: player
                condition: 'Variable["Broken"].field == 1'
                text: { en: "Broken.", pl: "Zepsute." }
              - id: 3
                speaker: player
                text: { en: "Bye.", pl: "Żegnaj." }
              - id: 4
                speaker: smith
                text: { en: "Never shown.", pl: "Nigdy." }
              - id: 5
                speaker: smith
                script: |
                  Variable["Gold"] = Variable["Gold"] + 10
                  Variable["Paid"] = true
                text: { en: "Here.", pl: "Proszę." }
                links: [6]
              - id: 6
                speaker: smith
                script: 'Variable["Missing"].oops = 1'
                text: { en: "Anything else?", pl: "Coś jeszcze?" }
          - title: Chain
            actor: player
            conversant: smith
            entries:
              - id: 7
                start: true
                speaker: player
                text: { en: "Ahem.", pl: "Ehem." }
                links: [8]
              - id: 8
                speaker: smith
                text: { en: "Yes?", pl: "Tak?" }
                links: [9, 10]
              - id: 9
                speaker: player
                text: { en: "Sorry.", pl: "Przepraszam." }
                links: [11, 12]
              - id: 10
                speaker: player
                condition: "false"
                text: { en: "Hidden.", pl: "Ukryte." }
              - id: 11
                speaker: player
                text: { en: "Really sorry.", pl: "Naprawdę przepraszam." }
              - id: 12
                speaker: smith
                text: { en: "Go.", pl: "Idź." }
        """;

    public ConversationFixture()
    {
        Log = Log.Quiet();
        Scene = new Scene(Log, StoredSettings.InMemory(Log));
        // `Gold` and `Paid` need starting values because the scripts and conditions read them.
        // `Broken` and `Missing` are left out on purpose of the Lua that must fail.
        var database = DialogueDatabase.Parse(
            "variables:\n  - name: Gold\n    value: 5\n  - name: Paid\n    value: false\n",
            DialogueTestContent.Texts(),
            Conversations);
        // The database and the saves directory are set in the callback, so the component has them
        // by the time `AddComponent` returns.
        Dialogue = Scene.CreateObject("Dialogue System").AddComponent<DialogueSystem>(d =>
        {
            d.Database = database;
            d.SavesDirectory = Path.Combine(Path.GetTempPath(), "sb-unused-saves");
        });
        // Property initializers run before the constructor body, so `Display` and `Events` already
        // exist here.
        Dialogue.DialogueDisplay = Display;
        // Both handlers write to one list, so a test can check the order of starts and ends. A
        // missing actor is written as "none", as in "started:none".
        Dialogue.ConversationStarted += actor => Events.Add("started:" + (actor?.Name ?? "none"));
        Dialogue.ConversationEnded += actor => Events.Add("ended:" + (actor?.Name ?? "none"));
    }

    public Log Log { get; }

    public Scene Scene { get; }

    public DialogueSystem Dialogue { get; }

    public RecordingDisplay Display { get; } = new();

    public List<string> Events { get; } = [];

    /// <summary>
    /// Throws when no conversation is shown, so a test fails with a clear message and not on a null
    /// further on.
    /// </summary>
    public ConversationView View => Dialogue.Conversations.CurrentView ?? throw new InvalidOperationException("No conversation is shown.");

    /// <summary>
    /// Built anew from the current view at each read, in the order of its responses; it throws as
    /// `View` does when nothing is shown.
    /// </summary>
    public string[] ResponseTexts => View.Responses.Select(r => r.Text).ToArray();

    public void Dispose() => Scene.Dispose();

    /// <summary>
    /// Draws nothing. It keeps the presented views in order and counts the hides, so a test can
    /// also notice a repeated call.
    /// </summary>
    public sealed class RecordingDisplay : IDialogueDisplay
    {
        public List<ConversationView> Presented { get; } = [];

        public int Hides { get; private set; }

        public void Present(ConversationView view) => Presented.Add(view);

        public void Hide() => Hides++;
    }
}
