using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Ui;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Effects;

/// <summary>
/// The scene bindings of bindings.yaml, through content: a copy of the real content declares one binding of each
/// kind, and the game started on it does what each says, when it says.
/// </summary>
public sealed class SceneBindingsTests : IDisposable
{
    private const string Bindings = """
        bindings:
          - { when: sceneStart, delay: afterSeconds, seconds: 0, do: setVariable, variable: Test.Started, value: 7 }
          - { when: questState, quest: lost_basket, state: active, delay: afterSecondRealtime, seconds: 0, do: fadeIn, fadeSeconds: 1 }
          - { when: questState, quest: inn_firewood, state: active, delay: afterSeconds, seconds: 1, do: showScreen, screen: UIMapScreen }
          - { when: questState, quest: inn_firewood, state: abandoned, delay: atTheEndOfFrame, do: previousScreen }
          - { when: questState, quest: well_rope, state: active, delay: afterSeconds, seconds: 2, do: hideQuestTracker }
          - { when: questState, quest: well_rope, state: abandoned, delay: atTheNextPhysicsStep, do: showQuestTracker }
          - { when: questState, quest: garden_water, state: active, delay: atTheEndOfFrame, do: hideRollControl }
          - { when: questState, quest: garden_water, state: abandoned, delay: atTheEndOfFrame, do: showRollControl }
          - { when: questState, quest: healer_yarrow, state: active, delay: atTheEndOfFrame, do: storeToCreature, variable: Test.Coins, creatureVariable: coins }
          - { when: conversationEnd, conversation: Woodpile, delay: atTheEndOfFrame, do: creatureToStore, variable: Test.Arrows, creatureVariable: arrows }
          - { when: questState, quest: elder_trust, state: active, delay: atTheEndOfFrame, do: hideAllScreens }
          - { when: questState, quest: lost_basket, state: abandoned, delay: atTheEndOfFrame, do: setCreatureVariable, creatureVariable: arrows, value: 9 }
        offInScenes:
          - { object: Woodpile, scene: World }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("sb-bindings-").FullName;

    public SceneBindingsTests()
    {
        TestGame.CopyFolder(_root);
        File.WriteAllText(Path.Combine(_root, BindingsDefinition.FileName), Bindings);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Each_binding_does_what_it_declares_after_its_wait()
    {
        using var game = new TestGame(newGame: true, contentRoot: _root);
        MenuGame.EnterWorld(game);
        var host = game.Host;
        var world = game.World;
        var quests = world.Dialogue.Quests;
        var store = world.Dialogue.Store;
        host.Step(2);

        // The world's start set the number; the switch keeps the woodpile off in the world.
        Assert.Equal(7, store.GetNumber("Test.Started"));
        Assert.False(world.Scene.Find("Village")!.Find("Woodpile")!.ActiveSelf);

        // A fade in: black at once once its real-time wait is over, clear again after its second and its fade.
        var fade = host.Find<UiImage>("FadeImage");
        host.StepUntil(() => fade.Colour.A == 0, 60 * 10);
        quests.SetState("lost_basket", QuestState.Active);
        host.StepUntil(() => fade.Colour.A == 255, 10);
        Assert.Equal(255, fade.Colour.A);
        host.StepUntil(() => fade.Colour.A == 0, 60 * 5);
        Assert.Equal(0, fade.Colour.A);

        // The map shows after a second of game time, not at once; going back returns to the game screen.
        quests.SetState("inn_firewood", QuestState.Active);
        host.Step(30);
        Assert.Equal(typeof(UIGameScreen), world.Screens.ActiveScreen);
        host.StepUntil(() => world.Screens.ActiveScreen == typeof(Saddlebound.Ui.UIMapScreen), 120);
        Assert.Equal(typeof(Saddlebound.Ui.UIMapScreen), world.Screens.ActiveScreen);
        quests.SetState("inn_firewood", QuestState.Abandoned);
        host.Step(2);
        Assert.Equal(typeof(UIGameScreen), world.Screens.ActiveScreen);

        // The quest tracker hides after two seconds and shows again.
        var tracker = MenuGame.Component<UIQuestTracker>(game);
        quests.SetState("well_rope", QuestState.Active);
        host.Step(10);
        Assert.True(tracker.IsShown);
        host.StepUntil(() => !tracker.IsShown, 60 * 3);
        Assert.False(tracker.IsShown);
        quests.SetState("well_rope", QuestState.Abandoned);
        quests.SetState("garden_water", QuestState.Active);
        host.Step(3);
        Assert.True(tracker.IsShown);

        // The roll control goes and comes back.
        var roll = host.Find<UiElement>("RollControl");
        Assert.False(roll.Visible);
        quests.SetState("garden_water", QuestState.Abandoned);
        host.Step(2);
        Assert.True(roll.Visible);

        // The store's number is copied to the coins, and the arrows to the store when the woodpile's conversation ends.
        store.SetInt("Test.Coins", 42);
        quests.SetState("healer_yarrow", QuestState.Active);
        host.Step(2);
        Assert.Equal(42, world.Coins.Value);
        int arrows = world.Arrows.Value;
        Assert.True(world.Dialogue.StartConversation("Woodpile"));
        world.Dialogue.StopConversation();
        host.Step(2);
        Assert.Equal(arrows, store.GetInt("Test.Arrows"));
        store.SetInt("Test.Arrows", -1);
        Assert.True(world.Dialogue.StartConversation("Halina"));
        world.Dialogue.StopConversation();
        host.Step(2);
        Assert.Equal(-1, store.GetInt("Test.Arrows"));
        quests.SetState("lost_basket", QuestState.Abandoned);
        host.Step(2);
        Assert.Equal(9, world.Arrows.Value);

        // Every screen hides.
        quests.SetState("elder_trust", QuestState.Active);
        host.Step(2);
        Assert.DoesNotContain(world.Screens.Screens.Values, s => s.Panel.Visible);
    }

    [Fact]
    public void The_quest_line_closes_with_a_fade_from_black_once_the_last_reward_is_taken()
    {
        using var game = Quests.QuestGame.Start();
        var host = game.Host;
        var fade = host.Find<UiImage>("FadeImage");
        host.StepUntil(() => fade.Colour.A == 0, 60 * 10);
        Quests.QuestGame.Complete(game, "elder_trust");
        Assert.Equal(0, fade.Colour.A);
        host.Click("RewardOkButton");
        Assert.Equal(QuestState.Done, game.World.Dialogue.Quests.GetState("elder_trust"));
        host.StepUntil(() => fade.Colour.A == 255, 60 * 3);
        host.StepUntil(() => fade.Colour.A == 0, 60 * 6);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
    }
}
