using Saddlebound.Engine.Logging;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game;

/// <summary>The log keeps lines worth reading: what repeats every measure or every retry is said once.</summary>
public sealed class LogRepetitionTests
{
    [Fact]
    public void A_minute_offline_in_the_world_logs_the_music_measure_and_the_advert_load_failure_once_each()
    {
        string dir = Directory.CreateTempSubdirectory("sb-log-").FullName;
        try
        {
            MenuGame.WriteSettings(dir, "{\"options.offline\": 1}");
            using var game = new TestGame(dir);
            // Half a minute on the new hero's screen (its title music counts a dozen measures), then half a minute in
            // the world, at 30 frames a second; the advert's load is tried again and again all the while.
            for (int i = 0; i < 30 * 30; i++) game.Host.Session.Step(1f / 30);
            MenuGame.EnterWorld(game);
            for (int i = 0; i < 30 * 30; i++) game.Host.Session.Step(1f / 30);
            var debug = game.Log.Entries.Where(e => e.Level == LogLevel.Debug).Select(e => e.Message).ToList();
            int Count(string fragment) => debug.Count(m => m.Contains(fragment, StringComparison.Ordinal));
            Assert.Equal(0, Count("The i int equals"));
            Assert.Equal(0, Count("The single measure time"));
            // Once for each of the title's two loops.
            Assert.InRange(Count("The music counts measures"), 1, 2);
            Assert.InRange(Count("Error loading Ad Unit"), 0, 1);
            Assert.InRange(Count("Loading Ad:"), 0, 2);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
