/*
 * Starts, pauses and closes whole games and reads their logs as a player would. ReadableLines
 * takes the entries above debug level and checks the form of each one, so every test that calls it
 * also checks the wording of all lines logged so far. Screen and window changes are looked for
 * among the debug entries instead. Closing lines are read after Shutdown, because they are logged
 * there.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game;

/// <summary>What the log says over a run: plain sentences a player can read, with the detail kept at the debug level.</summary>
public sealed class PlayerLogTests
{
    /// <summary>The lines a player may read (everything above debug), each checked to read as a sentence, not a dump.</summary>
    private static List<string> ReadableLines(Log log)
    {
        var lines = log.Entries.Where(e => e.Level > LogLevel.Debug).Select(e => e.Message).ToList();
        foreach (string line in lines)
        {
            // The form is judged by simple signs: a capital at the start, a full stop at the end,
            // and none of the marks left by printed fields or objects.
            Assert.True(char.IsUpper(line[0]) && line.EndsWith('.'), $"Not a sentence: {line}");
            Assert.DoesNotContain(" = ", line);
            Assert.DoesNotContain("{", line);
            Assert.DoesNotContain("Outcome", line);
        }
        return lines;
    }

    [Fact]
    public void A_first_start_and_a_continued_one_each_say_in_a_sentence_what_happened_to_the_save()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var first = ReadableLines(game.Log);
        Assert.Contains("No saved game yet: a new game begins.", first);
        Assert.Contains($"Saddlebound {GameSession.Version} started.", first);
        // Which screen is on is detail for debugging, not news for the player.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Debug && e.Message == "Screen shown: UIHeroMenu");
        // The comparison is case-sensitive, so it catches type and object names such as "Screen"
        // but lets the plain word "screen" pass.
        Assert.DoesNotContain(first, l => l.Contains("Screen", StringComparison.Ordinal) || l.Contains("Scene", StringComparison.Ordinal));

        using var again = game.Restart();
        again.Host.Step();
        var second = ReadableLines(again.Log);
        Assert.Contains("The saved game was loaded.", second);
        again.Host.Shutdown();
        Assert.Equal("The game was saved and closed.", ReadableLines(again.Log)[^1]);
    }

    [Fact]
    public void Opening_the_pause_menu_again_and_again_adds_no_line_a_player_reads()
    {
        using var game = MenuGame.Paused();
        // Taken with the menu already open once, so the count covers the game's start and the
        // first opening; the three rounds below must add nothing.
        int readable = ReadableLines(game.Log).Count;
        for (int i = 0; i < 3; i++)
        {
            game.Host.Click("ResumeButton");
            game.Host.Click("PauseButton");
        }
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
        Assert.Equal(readable, ReadableLines(game.Log).Count);
        // The first opening and the three after it.
        Assert.Equal(4, game.Log.Entries.Count(e => e.Level == LogLevel.Debug && e.Message == "Window opened: UIPauseMenu"));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_reported_once_and_the_closing_line_does_not_claim_a_save()
    {
        string dir = Directory.CreateTempSubdirectory("sb-game-").FullName;
        try
        {
            string saves = UserFolders.Under(dir).SavesDirectory;
            Directory.CreateDirectory(saves);
            // Put in place before the game starts, in the slot file it reads, with a schema
            // version above the one it supports.
            File.WriteAllText(Path.Combine(saves, "slot0.json"), "{\"schemaVersion\": 99}");
            using var game = new TestGame(dir);
            MenuGame.EnterWorld(game);
            game.Host.Shutdown();

            var lines = ReadableLines(game.Log);
            // Single makes a second report fail the test as well as a missing one.
            Assert.Single(lines, l => l.Contains("newer version", StringComparison.Ordinal) && l.Contains("not loaded", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("was saved", StringComparison.Ordinal));
            // The refused save also changes the end of the run: closing must not report a save
            // that was not made.
            Assert.Equal("The game was closed without saving.", lines[^1]);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
