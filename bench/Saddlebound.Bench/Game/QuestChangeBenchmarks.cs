/*
 * Builds a scene with one dialogue system and 50 givers, each with an indicator and a listener,
 * then changes the state of quest q1 over and over. SetState is the only call measured; the
 * listeners' work counts as far as it runs inside that call, since no frame is stepped.
 */
using BenchmarkDotNet.Attributes;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Quests;

namespace Saddlebound.Bench.Game;

/// <summary>
/// One quest state change heard by 50 quest givers: each listener tests its conditions and sets its indicator,
/// which shows one mark and hides the others. This is what every SetQuestState of a conversation costs.
/// </summary>
[MemoryDiagnoser]
public class QuestChangeBenchmarks
{
    /// <summary>
    /// The benchmark's method name repeats this count, so change the two together.
    /// </summary>
    public const int Givers = 50;

    private Scene _scene = null!;
    private QuestLog _quests = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var log = Log.Quiet();
        _scene = new Scene(log, StoredSettings.InMemory(log));
        // The smallest database the conditions need: q1 starts grantable, and its one entry is
        // active, which the second condition below asks of entry 1.
        var db = DialogueDatabase.Parse("""
            quests:
              - name: q1
                state: grantable
                fields: { XPReward: "1", GoldReward: "1" }
                entries:
                  - state: active
            """, new Dictionary<string, string> { ["en"] = "ui.ok: OK\n", ["pl"] = "ui.ok: OK\n" });
        var dialogue = _scene.CreateObject("Dialogue System").AddComponent<DialogueSystem>(d =>
        {
            d.Database = db;
            d.SavesDirectory = Path.Combine(Path.GetTempPath(), "sb-bench-unused");
        });
        for (int i = 0; i < Givers; i++)
        {
            var giver = _scene.CreateObject("Giver " + i);
            // Place 0 holds no object, so the indicator levels 1 and 2 used below line up with "!"
            // and "?".
            var marks = new SceneObject?[] { null, giver.CreateChild("!"), giver.CreateChild("?") };
            var indicator = giver.AddComponent<QuestStateIndicator>(x => x.indicatorObjects = marks);
            giver.AddComponent<QuestStateIndicatorListener>(l =>
            {
                l._questStateIndicator = indicator;
                l.conditionalIndicators =
                [
                    new IndicatorCondition { questConditions = new QuestCondition("q1", QuestState.ReturnToNpcFlag), indicatorLevel = 2 },
                    new IndicatorCondition { questConditions = new QuestCondition("q1", QuestState.GrantableFlag, 1, QuestState.ActiveFlag), indicatorLevel = 1 },
                ];
            });
        }
        // Frames run before the measuring so that the components have started and the listeners
        // are ready for the first change.
        for (int i = 0; i < 3; i++) _scene.Step(1f / 60);
        _quests = dialogue.Quests;
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void QuestChangeWith50ListenersAnd50Indicators()
    {
        // The quest starts as grantable, so the first call sets ReturnToNpc, the second Grantable,
        // and so on; setting one state repeatedly would give the listeners no change to hear.
        _flip = !_flip;
        _quests.SetState("q1", _flip ? QuestState.ReturnToNpc : QuestState.Grantable);
    }
}
