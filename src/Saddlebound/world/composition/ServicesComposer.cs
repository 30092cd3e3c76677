using Saddlebound.GameServices;
using Saddlebound.Quests;
using Saddlebound.Services.Adverts;
using Saddlebound.Services.Analytics;
using Saddlebound.Services.Social;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// The game's own services (analytics, the social platform, adverts and their controller) with their files beside
/// the saves, and the quests that use them: the tracker, the quests' rewards and changes, the advert's overlay.
/// </summary>
internal static class ServicesComposer
{
    public static void Compose(WorldParts w)
    {
        var content = w.Content;
        var settings = w.Settings;
        // Adverts and analytics: the game's own services, with the analytics file beside the saves.
        string dataFolder = Path.GetDirectoryName(Path.GetFullPath(w.SavesDirectory)) ?? ".";
        var analytics = w.Analytics = new AnalyticsService(Path.Combine(dataFolder, AnalyticsService.FileName), w.Scene.Log);
        var servicesObject = w.Scene.CreateObject("Services");
        servicesObject.AddComponent<AnalyticsController>(a => a.analytics = analytics);
        // The social platform keeps its activation record beside the saves too.
        var social = servicesObject.AddComponent<SocialPlatformService>(s =>
        {
            s.recordPath = Path.Combine(dataFolder, SocialPlatformService.FileName);
            s.appId = settings.SocialAppId(content.Social.AppId);
            s.initialisationSeconds = content.Social.InitialisationSeconds;
            s.Offline = settings.Offline;
        });
        servicesObject.AddComponent<SocialSDKInitializer>(i => i.social = social);
        var advertService = w.AdvertService = servicesObject.AddComponent<AdvertService>(a =>
        {
            a.placements = [AdsController.AndroidRewardedPlacementId, AdsController.AndroidInterstitialPlacementId];
            a.Offline = settings.Offline;
            a.advertSeconds = content.Adverts.AdvertSeconds;
            a.loadSeconds = content.Adverts.LoadSeconds;
        });
        var ads = w.Ads = servicesObject.AddComponent<AdsController>(a =>
        {
            a.advertService = advertService;
            a.analytics = analytics;
            a.interstitialAdsEnabled = content.Adverts.Interstitials;
            a.timeToShowFirstInterstitial = content.Adverts.FirstInterstitialSeconds;
            a.timeBetweenInterstitial = content.Adverts.BetweenInterstitialsSeconds;
        });
        // A reward taken without its advert may be followed by an interstitial, when the spacing allows one.
        w.RewardScreen.PaidWithoutAdvert.Add(() =>
        {
            if (w.Screens.ActiveScreen == typeof(UIGameScreen)) ads.PlayInterstitialVideo();
        });
    }

    /// <summary>The quest tracker, the quests' rewards and scene changes, and the advert's overlay over everything.</summary>
    public static void ComposeQuests(WorldParts w)
    {
        var uiRoot = w.UiRoot;
        var tracker = uiRoot.CreateChild("Quest Tracker");
        tracker.AddComponent<UIQuestTracker>(t =>
        {
            t.Factory = w.Factory;
            t.hostScreen = w.GameScreen;
            t.layer = w.QuestHud;
        });
        // The tracker steps aside while a conversation runs, so the panel has the screen to itself.
        uiRoot.AddComponent<ElementDisablerOnConversation>(d => d.objectsToDisable = [tracker]);
        QuestComposer.Compose(w.Content.Quests, w.Dialogue, w.FadeImage, w.Analytics, w.Village.GetComponent<ConditionalVisibility>(), w.Villagers, w.GameScreen, w.Factory, w.WorldMarks);
        // The advert goes over every screen, window and fade.
        uiRoot.CreateChild("Advert Overlay").AddComponent<UIAdvertOverlay>(o =>
        {
            o.Factory = w.Factory;
            o.advertService = w.AdvertService;
        });
    }
}
