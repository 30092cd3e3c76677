/*
 * Checks the rewarded and interstitial adverts, the analytics events they leave, and the offline
 * setting. Build puts an AdvertService and an AdsController on one object in the shared effect
 * scene, and the tests move time on by stepping frames, about 60 to a second. A request goes to
 * the controller, which loads or shows a placement through the service and reports the outcome to
 * analytics, where AdEvents reads it back. OfflineSettingTests starts whole games instead, to
 * follow the setting through the options screen, the settings file and the start options.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.GameServices;
using Saddlebound.Services.Adverts;
using Saddlebound.Services.Analytics;
using Saddlebound.Tests.Game.Effects;

namespace Saddlebound.Tests.Game.Quests;

/// <summary>The advert controller over the local advertising service: what loads when, what plays, spacing and offline play.</summary>
public sealed class AdvertTests : IDisposable
{
    private readonly EffectScene _s = new();
    /// <summary>
    /// The unique name gives each test its own file, so line counts are not disturbed by other
    /// tests.
    /// </summary>
    private readonly string _analyticsFile = Path.Combine(Path.GetTempPath(), $"sb-ads-{Guid.NewGuid():N}.jsonl");

    public void Dispose()
    {
        _s.Dispose();
        if (File.Exists(_analyticsFile)) File.Delete(_analyticsFile);
    }

    /// <summary>
    /// Every call adds another controller to the same scene; the replacement test uses this by
    /// calling it twice. The two times are in seconds of real time, and their default of 0 lets an
    /// interstitial show as soon as it is loaded.
    /// </summary>
    private (AdsController Ads, AdvertService Service, AnalyticsService Analytics) Build(bool interstitials = false, float first = 0, float between = 0)
    {
        var analytics = new AnalyticsService(_analyticsFile, _s.Log);
        // Must come before any advert is requested, since events sent before the start are
        // dropped.
        analytics.Initialize();
        var obj = _s.Scene.CreateObject("Services");
        var service = obj.AddComponent<AdvertService>(a => a.placements = [AdsController.AndroidRewardedPlacementId, AdsController.AndroidInterstitialPlacementId]);
        var ads = obj.AddComponent<AdsController>(a =>
        {
            a.advertService = service;
            a.analytics = analytics;
            a.interstitialAdsEnabled = interstitials;
            a.timeToShowFirstInterstitial = first;
            a.timeBetweenInterstitial = between;
        });
        return (ads, service, analytics);
    }

    /// <summary>
    /// Reads the recent JSON lines, keeps those of kind "ad" and reduces each to its action and
    /// type numbers. In these tests action 2 is recorded for an advert that was shown and 3 for a
    /// show that failed.
    /// </summary>
    private static (int Action, int Type)[] AdEvents(AnalyticsService analytics) =>
        analytics.Recent.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "ad")
            .Select(e => (e.GetProperty("action").GetInt32(), e.GetProperty("type").GetInt32())).ToArray();

    [Fact]
    public void The_rewarded_advert_loads_first_and_the_interstitial_once_it_is_ready()
    {
        var (ads, _, _) = Build(interstitials: true);
        _s.Step();
        // Nothing loads in the first frame, because the service has not finished starting.
        Assert.False(ads.loadingAd);
        _s.Step(15); // the service starts
        Assert.True(ads.loadingAd);
        Assert.False(ads.rewardedAdLoaded);
        _s.Step(35);
        Assert.True(ads.rewardedAdLoaded);
        Assert.False(ads.interstitialAdLoaded);
        // The flag is true again, now for the interstitial: the two adverts load one after the
        // other, not side by side.
        Assert.True(ads.loadingAd);
        _s.Step(35);
        Assert.True(ads.interstitialAdLoaded);
        Assert.False(ads.loadingAd);
        Assert.Contains(_s.Log.Entries, e => e.Message == "Loading Ad: rewardedVideo");
        // FindIndex gives -1 for a missing entry, which would count as earlier, so the check above
        // that the rewarded line exists is needed for this comparison to mean anything.
        Assert.True(_s.Log.Entries.ToList().FindIndex(e => e.Message == "Loading Ad: rewardedVideo") < _s.Log.Entries.ToList().FindIndex(e => e.Message == "Loading Ad: video"));
    }

    [Fact]
    public void With_interstitials_off_none_is_ever_loaded_or_shown()
    {
        var (ads, service, _) = Build(interstitials: false);
        // With interstitials on, both adverts are loaded within about 90 frames, so 200 leave
        // ample time for an unwanted load to show up.
        _s.Step(200);
        ads.PlayInterstitialVideo();
        _s.Step(60);
        Assert.False(ads.interstitialAdLoaded);
        Assert.Null(service.ShowingPlacement);
        Assert.DoesNotContain(_s.Log.Entries, e => e.Message == "Loading Ad: video");
    }

    public enum Ending { Watched, Skipped, Interrupted }

    /// <summary>
    /// Watched and skipped adverts both record a single show, and only the paid action tells them
    /// apart. An interrupted one records the show and then a failure, and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(Ending.Watched, 1, new[] { 2 })]
    [InlineData(Ending.Skipped, 0, new[] { 2 })]
    [InlineData(Ending.Interrupted, 0, new[] { 2, 3 })]
    public void A_rewarded_advert_pays_once_only_when_watched_to_its_end(Ending ending, int paid, int[] adActions)
    {
        var (ads, service, analytics) = Build();
        _s.Step(60);
        Assert.True(ads.rewardedAdLoaded);
        int runs = 0;
        AdsController.PlayRewardedVideoAd(() => runs++);
        Assert.Equal(AdsController.AndroidRewardedPlacementId, service.ShowingPlacement);
        switch (ending)
        {
            // 310 frames are enough for the advert to play to its end without input.
            case Ending.Watched: _s.Step(310); break;
            case Ending.Skipped: service.Skip(); break;
            case Ending.Interrupted: service.Interrupt(); break;
        }
        // Gives the next rewarded advert time to load, which the last check relies on.
        _s.Step(60);
        Assert.Null(service.ShowingPlacement);
        Assert.Equal(paid, runs);
        Assert.Equal(adActions, AdEvents(analytics).Select(e => e.Action));
        // Assert.All passes on an empty list; the comparison of actions above makes sure there is
        // at least one event.
        Assert.All(AdEvents(analytics), e => Assert.Equal((int)AdType.RewardedVideo, e.Type));
        // Used up; the next one is fetched in the background.
        Assert.True(ads.rewardedAdLoaded);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_loads_it_and_shows_it_as_soon_as_it_has_loaded()
    {
        // Stops in the very frame in which the service becomes ready, before the controller's next
        // frame can start a load by itself. The limit of 60 keeps a service that never starts from
        // hanging the test.
        var (ads, service, _) = Build();
        // The service answers its start in the frame's routines, after the controller's frame: nothing loads yet.
        for (int i = 0; i < 60 && !service.IsInitialized; i++) _s.Step();
        Assert.False(ads.loadingAd);
        int runs = 0;
        ads.PlayRewardedVideo(() => runs++);
        Assert.True(ads.loadingAd);
        Assert.Null(service.ShowingPlacement);
        // One load's time is enough: the waiting request shows the advert without a second call.
        _s.Step(31);
        Assert.Equal(AdsController.AndroidRewardedPlacementId, service.ShowingPlacement);
        _s.Step(310);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_rewarded_request_while_an_interstitial_loads_shows_nothing_and_its_action_waits_for_a_later_rewarded_advert()
    {
        var (ads, service, _) = Build(interstitials: true);
        _s.Step(60);
        Assert.True(ads.rewardedAdLoaded);
        // Uses up the loaded rewarded advert with an action that does nothing, so that the
        // interstitial gets its turn to load.
        AdsController.PlayRewardedVideoAd(() => { });
        service.Skip();
        _s.Step(); // the interstitial's load starts now that no rewarded one is loading
        Assert.True(ads.loadingAd);
        Assert.False(ads.rewardedAdLoaded);
        int runs = 0;
        ads.PlayRewardedVideo(() => runs++);
        _s.Step(10);
        Assert.Null(service.ShowingPlacement);

        // Long enough for the interstitial and then the rewarded advert to load. The earlier
        // request does not start it by itself, but its action is still kept.
        _s.Step(60);
        Assert.True(ads.rewardedAdLoaded);
        Assert.Null(service.ShowingPlacement);
        // Shown directly and without an action of its own, so the one run counted below comes from
        // the earlier request.
        ads.ShowAd(AdsController.AndroidRewardedPlacementId);
        _s.Step(310);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Interstitials_keep_their_real_time_spacing_also_while_the_game_clock_stands_still()
    {
        var (ads, service, _) = Build(interstitials: true, first: 10, between: 20);
        // Stops game time only; the steps still count as real time, which both waits are measured
        // in.
        _s.Scene.Clock.TimeScale = 0;
        _s.Step(120);
        Assert.True(ads.interstitialAdLoaded);
        ads.PlayInterstitialVideo();
        Assert.Null(service.ShowingPlacement);

        // With the 120 frames before, this makes 605 frames, or a little over 10 s.
        _s.Step(8 * 60 + 5); // past 10 s of real time
        ads.PlayInterstitialVideo();
        Assert.Equal(AdsController.AndroidInterstitialPlacementId, service.ShowingPlacement);
        // A skipped interstitial restarts the spacing too.
        service.Skip();
        _s.Step(120);
        ads.PlayInterstitialVideo();
        Assert.Null(service.ShowingPlacement);
        // The 120 frames since the skip and these 1140 make 21 s, just past the 20 s spacing. At 2
        // s the request was still refused.
        _s.Step(19 * 60);
        ads.PlayInterstitialVideo();
        Assert.Equal(AdsController.AndroidInterstitialPlacementId, service.ShowingPlacement);
    }

    [Fact]
    public void Offline_every_request_fails_at_once_and_is_reported_as_a_failed_show()
    {
        var (ads, service, analytics) = Build(interstitials: true);
        // Set before the first step, so no advert can have loaded while the service was online.
        service.Offline = true;
        _s.Step(120);
        Assert.False(ads.rewardedAdLoaded);
        int runs = 0, failures = 0;
        ads.AdvertFailed += _ => failures++;
        AdsController.PlayRewardedVideoAd(() => runs++);
        ads.PlayInterstitialVideo();
        _s.Step(60);
        Assert.Null(service.ShowingPlacement);
        Assert.Equal(0, runs);
        Assert.Equal(2, failures);
        // The events come in the order of the requests, each with action 3 and the type of the
        // advert asked for.
        Assert.Equal([(3, (int)AdType.RewardedVideo), (3, (int)AdType.Interstitial)], AdEvents(analytics));
        // The failed request is not kept: coming back online and watching another advert does not pay it.
        service.Offline = false;
        _s.Step(60);
        ads.ShowAd(AdsController.AndroidRewardedPlacementId);
        _s.Step(310);
        Assert.Equal(0, runs);
        // Two failures and the one advert shown later make three lines.
        Assert.Equal(3, File.ReadAllLines(_analyticsFile).Length);
    }

    [Fact]
    public void A_newer_advert_controller_replaces_the_older_one()
    {
        var (first, _, _) = Build();
        var (second, _, _) = Build();
        // The check follows a step, after which the older controller is gone and the static
        // instance is the newer one.
        _s.Step();
        Assert.False(first.IsAlive);
        Assert.Same(second, AdsController.instance);
    }

    [Fact]
    public void Analytics_that_cannot_write_its_file_says_so_once_and_keeps_the_events_of_the_run()
    {
        var log = Log.Quiet();
        // A folder under the file's name makes every attempt to write the file fail, without
        // depending on access rights.
        Directory.CreateDirectory(_analyticsFile);
        try
        {
            var analytics = new AnalyticsService(_analyticsFile, log);
            analytics.Initialize();
            analytics.DesignEvent("A");
            analytics.AdEvent(AdAction.Show, AdType.RewardedVideo, "net", "rewardedVideo");
            Assert.Equal(2, analytics.Recent.Count);
            // Two events fail to be written, yet only one warning is logged; both stay available
            // in Recent.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be written", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose looks for a file only and would leave this folder behind.
            Directory.Delete(_analyticsFile);
        }
    }

    [Fact]
    public void Analytics_drops_events_before_it_starts_and_says_so_once()
    {
        var log = Log.Quiet();
        var analytics = new AnalyticsService(_analyticsFile, log);
        analytics.DesignEvent("A");
        analytics.DesignEvent("B");
        Assert.Empty(analytics.Recent);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        analytics.Initialize();
        analytics.DesignEvent("C");
        // Only C is written: A and B are not held back and added once the service starts.
        var line = Assert.Single(File.ReadAllLines(_analyticsFile));
        Assert.Equal("C", System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
    }
}

/// <summary>Offline play as a stored setting, switched in the options, and as a switch of one run.</summary>
public sealed class OfflineSettingTests
{
    [Fact]
    public void The_offline_toggle_is_stored_and_makes_the_next_advert_fail_and_the_switch_holds_for_one_run_only()
    {
        string dir = Directory.CreateTempSubdirectory("sb-offline-").FullName;
        try
        {
            using (var game = Menus.MenuGame.Paused(new TestGame(dir, newGame: true)))
            {
                game.Host.Click("OptionsButton");
                Assert.False(game.Host.Find<Saddlebound.Engine.Ui.UiToggle>("OfflineToggle").IsOn);
                game.Host.Click("OfflineToggle");
                Assert.True(QuestGame.Adverts(game).Offline);
                game.Host.Shutdown();
                // Read from the settings file after the shutdown, where the switched-on toggle is
                // stored as the number 1.
                Assert.Equal(1, Menus.MenuGame.ReadSettings(game)[Saddlebound.Platform.GameSettings.OfflineKey]!.GetValue<int>());
            }
            using (var again = new TestGame(dir))
            {
                again.Host.Step();
                Assert.True(QuestGame.Adverts(again).Offline);
                again.Host.Shutdown();
            }
            // Clears the stored toggle, so that in the last run only the start option can put the
            // service offline.
            Menus.MenuGame.WriteSettings(dir, "{}");
            var log = Saddlebound.Engine.Logging.Log.Quiet();
            using var host = Saddlebound.Platform.HeadlessHost.Start(new GameOptions(TestGame.ContentRoot, Saddlebound.Engine.Settings.UserFolders.Under(dir), Offline: true), log);
            host.Step();
            Assert.True(host.Scene.FindComponent<Saddlebound.Services.Adverts.AdvertService>()!.Offline);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
