/*
 * Builds a small world for quest tests out of two texts held in the code, so the quests and
 * conversations do not depend on the game's own content. The constructor parses both texts into
 * one database, creates the scene and gives the database to a dialogue system component. Tests
 * then move time forward through Step and end the scene through Dispose.
 */
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Game.Quests;

/// <summary>A bare scene with a dialogue system over a few quests and conversations, stepped at 60 frames a second.</summary>
public sealed class QuestScene : IDisposable
{
    public const float Delta = 1f / 60;

    /// <summary>
    /// The names q1 and Q1 differ only in case and carry different rewards (10 and 5 against 1 and
    /// 1), so a test can tell which of the two was reached. The entries of q1 start in mixed
    /// states, while q2 starts active without entries.
    /// </summary>
    private const string Database = """
        variables:
          - name: Flag
            value: false
        quests:
          - name: q1
            state: unassigned
            fields: { XPReward: "10", GoldReward: "5" }
            entries:
              - state: success
              - state: active
              - state: success
              - state: failure
          - name: Q1
            state: unassigned
            fields: { XPReward: "1", GoldReward: "1" }
          - name: q2
            state: active
            fields: { XPReward: "1", GoldReward: "1" }
        """;

    private const string Conversations = """
        actors:
          - id: player
            name: { en: "You", pl: "Ty" }
          - id: npc
            name: { en: "Someone", pl: "Ktoś" }
        conversations:
          - title: Chat
            actor: player
            conversant: npc
            entries:
              - id: 0
                speaker: npc
                text: { en: "Hello.", pl: "Cześć." }
        """;

    public QuestScene()
    {
        Log = Log.Quiet();
        Scene = new Scene(Log, StoredSettings.InMemory(Log));
        var db = DialogueDatabase.Parse(Database, new Dictionary<string, string> { ["en"] = "ui.start: Start\n", ["pl"] = "ui.start: Rozpocznij\n" }, Conversations);
        Dialogue = Scene.CreateObject("Dialogue System").AddComponent<DialogueSystem>(d =>
        {
            d.Database = db;
            d.SavesDirectory = Path.Combine(Path.GetTempPath(), "sb-quest-scene-unused");
        });
    }

    public Log Log { get; }

    public Scene Scene { get; }

    public DialogueSystem Dialogue { get; }

    public void Step(int frames = 1)
    {
        // Step(60) advances the scene by one second in 60 equal steps; zero or a negative count
        // does nothing.
        for (int i = 0; i < frames; i++) Scene.Step(Delta);
    }

    public void Dispose() => Scene.Dispose();
}
