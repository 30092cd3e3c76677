/*
 * Checks when analytics and the social platform start and what they count, on a small scene
 * stepped by hand and then in whole games. Social puts the platform service and its initializer on
 * one object; stepping the scene lets the start finish, and pausing and resuming it plays the part
 * of leaving the game and returning. Activations are kept in a record file, so the tests compare
 * the count in memory with the file. A run must be disposed before the next one opens the same
 * folder.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.GameServices;
using Saddlebound.Platform;
using Saddlebound.Services.Analytics;
using Saddlebound.Services.Social;
using Saddlebound.Tests.Game.Effects;

namespace Saddlebound.Tests.Game.Services;

/// <summary>Analytics and the social platform at the start of a run, on a return to the game, and across a quit.</summary>
public sealed class StartUpServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither the scene nor the folder
    /// is shared between tests.
    /// </summary>
    private readonly EffectScene _s = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("sb-social-").FullName;

    public void Dispose()
    {
        // The scene goes first, because its services keep their files in the folder that is
        // deleted next.
        _s.Dispose();
        TestGame.DeleteFolder(_folder);
    }

    private string RecordPath => Path.Combine(_folder, SocialPlatformService.FileName);

    /// <summary>
    /// The settings are given in the callback as the service is added, and the initializer is
    /// linked to it afterwards. Nothing starts by itself here: the caller has to step the scene
    /// before the platform can answer.
    /// </summary>
    private SocialPlatformService Social(string appId, bool offline)
    {
        var obj = _s.Scene.CreateObject("Services");
        var social = obj.AddComponent<SocialPlatformService>(s =>
        {
            s.recordPath = RecordPath;
            s.appId = appId;
            s.Offline = offline;
        });
        obj.AddComponent<SocialSDKInitializer>(i => i.social = social);
        return social;
    }

    public enum Network { Online, Offline, NoAppId }

    [Theory]
    [InlineData(Network.Online, true, 1, 3, "The social platform started for app saddlebound-test.")]
    [InlineData(Network.Offline, false, 0, 0, "The social platform cannot be reached (offline)")]
    [InlineData(Network.NoAppId, false, 0, 0, "The social platform did not start: no app id is set.")]
    public void The_start_reports_one_activation_and_each_return_another_but_never_before_the_platform_started(
        Network network, bool started, int afterStart, int afterTwoReturns, string logged)
    {
        // An empty app id stands for the case where none is set; the other two cases share an id
        // and differ only in the network.
        var social = Social(network == Network.NoAppId ? "" : "saddlebound-test", network == Network.Offline);
        // Five frames are too few for the platform to answer and 25 are enough. The early check
        // proves that activations wait for the answer.
        _s.Step(5);
        Assert.False(social.IsInitialized); // the platform answers a little later
        Assert.Equal(0, social.Activations);
        _s.Step(20);
        Assert.Equal(started, social.IsInitialized);
        Assert.Equal(afterStart, social.Activations);
        Assert.Contains(_s.Log.Entries, e => e.Message.StartsWith(logged, StringComparison.Ordinal));

        for (int i = 0; i < 2; i++)
        {
            // Taken anew in each round, so that a rise while the game is away cannot be hidden by
            // the rise on its return.
            int before = social.Activations;
            _s.Scene.SetAppPaused(true);
            _s.Step(20);
            Assert.Equal(before, social.Activations); // leaving the game tells nothing
            _s.Scene.SetAppPaused(false);
            _s.Step(20);
        }
        // Online, the start counts one and the two returns one each, which makes 3. A platform
        // that did not start stays at 0 however often the player returns.
        Assert.Equal(afterTwoReturns, social.Activations);
        // The folder began empty, so the total over all runs and the count of this run must agree.
        Assert.Equal(afterTwoReturns, social.ActivationsThisRun);
        // The record is written only once there is an activation to keep, so a run that never
        // started leaves no file.
        Assert.Equal(started, File.Exists(RecordPath));
        Assert.DoesNotContain(_s.Log.Entries, e => e.Message.Contains("before the social platform started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_platform_unreachable_at_the_start_starts_on_the_first_return_after_the_network_is_back()
    {
        var social = Social("saddlebound-test", offline: true);
        // More frames than an online start needs, so the platform is truly not reached and not
        // merely slow.
        _s.Step(30);
        Assert.False(social.IsInitialized);
        social.Offline = false;
        _s.Scene.SetAppPaused(true);
        _s.Scene.SetAppPaused(false);
        _s.Step(30);
        Assert.True(social.IsInitialized);
        // The return that brings the platform up is not counted on top of that start: one
        // activation, not two.
        Assert.Equal(1, social.Activations);
    }

    [Fact]
    public void A_return_while_the_start_is_under_way_waits_for_that_start_and_counts_as_its_own_activation()
    {
        var social = Social("saddlebound-test", offline: false);
        // Two frames leave the start still under way when the player goes away and comes back.
        _s.Step(2);
        _s.Scene.SetAppPaused(true);
        _s.Scene.SetAppPaused(false);
        _s.Step(30);
        // One for the start and one for the return that waited for it. The single log entry
        // checked next shows that the return did not begin a second start.
        Assert.Equal(2, social.Activations);
        Assert.Single(_s.Log.Entries, e => e.Message.StartsWith("The social platform started", StringComparison.Ordinal));
    }

    /// <summary>An activation count at the largest whole number stays there: a counter saturates, it never wraps to below nothing.</summary>
    [Fact]
    public void The_activation_count_saturates_at_its_largest_value()
    {
        // The record is in place before the service exists, so the run begins at 2,147,483,647.
        // Adding one without a limit would wrap to -2,147,483,648.
        File.WriteAllText(RecordPath, $"{{\"InstallId\":\"abc\",\"Activations\":{int.MaxValue}}}");
        var social = Social("saddlebound-test", offline: false);
        _s.Step(30);
        Assert.Equal(int.MaxValue, social.Activations);
        // The file is checked as well, since a wrapped number on disk would spoil the next run
        // even if memory held the right one.
        Assert.Contains($"\"Activations\":{int.MaxValue}", File.ReadAllText(RecordPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_the_activations_are_counted_afresh()
    {
        File.WriteAllText(RecordPath, "{ not json");
        var social = Social("saddlebound-test", offline: false);
        _s.Step(30);
        Assert.Equal(1, social.Activations);
        // The unreadable text must survive unchanged next to the record, because the fresh count
        // is written over the old path.
        Assert.Equal("{ not json", File.ReadAllText(RecordPath + ".damaged"));
        Assert.True(_s.Log.Contains(LogLevel.Warning, "could not be read"));
        Assert.Contains("\"Activations\":1", File.ReadAllText(RecordPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_said_once_and_the_run_counts_in_memory()
    {
        // A plain file named "blocked" stands where the record path needs a folder, so no write of
        // the record can succeed.
        File.WriteAllText(Path.Combine(_folder, "blocked"), "a file where the folder should be");
        // Built by hand because Social fixes the record path to the ordinary one.
        var obj = _s.Scene.CreateObject("Services");
        var social = obj.AddComponent<SocialPlatformService>(s =>
        {
            s.recordPath = Path.Combine(_folder, "blocked", SocialPlatformService.FileName);
            s.appId = "saddlebound-test";
        });
        obj.AddComponent<SocialSDKInitializer>(i => i.social = social);
        _s.Step(30);
        _s.Scene.SetAppPaused(true);
        _s.Scene.SetAppPaused(false);
        // One for the start and one for the return, which is counted at once without another
        // frame. Both failed to reach the disk, yet only one warning is allowed.
        Assert.Equal(2, social.Activations);
        Assert.Single(_s.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be written", StringComparison.Ordinal));
        // A failed write must not leave its temporary file behind, wherever under the folder it
        // was made.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>The operating system's tracking question, answered when the test says so.</summary>
    private sealed class HeldPrompt : ITrackingPermissionPrompt
    {
        public ITrackingPermissionListener? Listener { get; private set; }

        /// <summary>
        /// Keeps the listener and gives no answer, so the question stays open until a test calls
        /// one of the listener's methods.
        /// </summary>
        public void Ask(ITrackingPermissionListener listener) => Listener = listener;
    }

    public enum Answer { NotDetermined, Restricted, Denied, Authorized }

    [Theory]
    [InlineData(Answer.NotDetermined)]
    [InlineData(Answer.Restricted)]
    [InlineData(Answer.Denied)]
    [InlineData(Answer.Authorized)]
    public void With_a_tracking_question_analytics_starts_only_once_it_is_answered_whatever_the_answer(Answer answer)
    {
        var analytics = new AnalyticsService(Path.Combine(_folder, AnalyticsService.FileName), _s.Log);
        var prompt = new HeldPrompt();
        _s.Scene.CreateObject("Services").AddComponent<AnalyticsController>(a =>
        {
            a.analytics = analytics;
            a.trackingPrompt = prompt;
        });
        // Ten frames without an answer: time alone must not start analytics.
        _s.Step(10);
        Assert.NotNull(prompt.Listener);
        Assert.False(analytics.IsInitialized);
        analytics.DesignEvent("QUEST_COMPLETE_1");
        // An event sent before the start is dropped and not queued. The check after the answer
        // finds one event, not two, which proves it.
        Assert.Empty(analytics.Recent);

        var listener = prompt.Listener!;
        // Picks the listener's method without calling it, so the start can only come from the call
        // below.
        Action answerIt = answer switch
        {
            Answer.NotDetermined => listener.OnTrackingNotDetermined,
            Answer.Restricted => listener.OnTrackingRestricted,
            Answer.Denied => listener.OnTrackingDenied,
            _ => listener.OnTrackingAuthorized,
        };
        answerIt();
        Assert.True(analytics.IsInitialized);
        analytics.DesignEvent("QUEST_COMPLETE_2");
        Assert.Single(analytics.Recent);
    }

    [Fact]
    public void Without_a_tracking_question_analytics_starts_before_the_first_frame()
    {
        var analytics = new AnalyticsService(Path.Combine(_folder, AnalyticsService.FileName), _s.Log);
        // No prompt is set, and so there is no answer to wait for.
        _s.Scene.CreateObject("Services").AddComponent<AnalyticsController>(a => a.analytics = analytics);
        _s.Step();
        Assert.True(analytics.IsInitialized);
    }

    [Fact]
    public void The_activations_and_the_install_id_survive_a_quit_and_an_offline_run_adds_none()
    {
        // Whole games fill this folder with saves and settings too, so it is kept apart from the
        // folder of the small scene.
        string dir = Directory.CreateTempSubdirectory("sb-social-game-").FullName;
        try
        {
            string installId;
            using (var game = new TestGame(dir))
            {
                var social = game.Host.Scene.FindComponent<SocialPlatformService>()!;
                // Steps until the count is reached and not for a fixed number of frames, because a
                // whole game may take longer to start than the small scene.
                game.Host.StepUntil(() => social.Activations == 1);
                game.Host.Scene.SetAppPaused(true);
                game.Host.Scene.SetAppPaused(false);
                game.Host.StepUntil(() => social.Activations == 2);
                // Carried out of the block to be compared with the next run, which has to read it
                // from the record.
                installId = social.InstallId;
                Assert.Equal(32, installId.Length);
            }
            using (var again = new TestGame(dir))
            {
                var social = again.Host.Scene.FindComponent<SocialPlatformService>()!;
                // The total goes on from the 2 of the first run, and the start of this one makes
                // it 3, while the count for this run is only 1.
                again.Host.StepUntil(() => social.Activations == 3);
                Assert.Equal(installId, social.InstallId);
                Assert.Equal(1, social.ActivationsThisRun);
            }
            var log = Log.Quiet();
            // Started through the host directly so that the run can be offline from its first
            // frame, with a log that the test can read.
            using (var offline = HeadlessHost.Start(new GameOptions(TestGame.ContentRoot, Saddlebound.Engine.Settings.UserFolders.Under(dir), Offline: true), log))
            {
                var social = offline.Scene.FindComponent<SocialPlatformService>()!;
                offline.Step(60);
                Assert.False(social.IsInitialized);
                // The earlier total is readable although the platform never started, so reading
                // the record does not depend on the network.
                Assert.Equal(3, social.Activations);
                Assert.True(log.Contains(LogLevel.Information, "cannot be reached (offline)"));
            }
            // Read after the offline run has been disposed, so a change made while quitting would
            // be noticed too.
            Assert.Contains("\"Activations\":3", File.ReadAllText(Path.Combine(dir, "data", SocialPlatformService.FileName)), StringComparison.Ordinal);
        }
        finally { TestGame.DeleteFolder(dir); }
    }

    [Fact]
    public void The_pause_menu_tells_whether_the_platform_is_reached_in_the_players_language_as_it_changes()
    {
        using var game = Menus.MenuGame.Paused();
        var host = game.Host;
        var social = host.Scene.FindComponent<SocialPlatformService>()!;
        host.StepUntil(() => social.IsInitialized);
        // One more frame lets the label take up the state that the service has just reached.
        host.Step();
        Assert.Equal("Social platform: connected", host.LabelText("SocialStatusLabel"));

        host.Click("OptionsButton");
        host.Click("OfflineToggle");
        Assert.True(social.Offline);
        host.Click("LanguagePolish");
        // The label belongs to the pause menu, so the options have to be closed before it can be
        // seen. Both the network and the language changed while it was hidden, and it must show
        // both.
        host.Click("OptionsBackButton");
        host.Step();
        Assert.Equal("Platforma społecznościowa: bez sieci", host.LabelText("SocialStatusLabel"));
        Assert.True(host.IsShown("SocialStatusLabel"));
    }
}
