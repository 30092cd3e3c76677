using Saddlebound.Dialogue.Quests;
using Saddlebound.GameServices;
using Saddlebound.Quests;
using Saddlebound.Services.Adverts;
using Saddlebound.Services.Analytics;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Quests;

/// <summary>The real game in the world, with helpers to finish quests, read the reward screen and run adverts.</summary>
internal static class QuestGame
{
    public static TestGame Start(TestGame? game = null)
    {
        game ??= new TestGame(newGame: true);
        MenuGame.EnterWorld(game);
        game.Host.Step(2);
        return game;
    }

    public static QuestRewardController Rewards(TestGame game) => MenuGame.Component<QuestRewardController>(game);

    public static AdvertService Adverts(TestGame game) => MenuGame.Component<AdvertService>(game);

    public static AdsController Ads(TestGame game) => MenuGame.Component<AdsController>(game);

    public static AnalyticsService Analytics(TestGame game) => Rewards(game).analytics!;

    public static bool RewardShown(TestGame game) => game.World.Screens.ActiveScreen == typeof(UIQuestRewardScreen);

    /// <summary>Sets the quest to success as a conversation would, and steps until its reward screen is up (through any fade).</summary>
    public static void Complete(TestGame game, string quest)
    {
        game.World.Dialogue.Quests.SetState(quest, QuestState.Success);
        game.Host.StepUntil(() => RewardShown(game), 600);
    }

    /// <summary>Steps until the advertising service has a rewarded advert loaded.</summary>
    public static void WaitForAdvert(TestGame game) =>
        game.Host.StepUntil(() => Ads(game).rewardedAdLoaded, 300);

    public static string[] DesignEvents(TestGame game) =>
        Analytics(game).Recent.Where(l => l.Contains("\"design\"", StringComparison.Ordinal))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();
}
