/*
 * Runs whole games without a screen through TestGame and checks what their saves leave on disk. A
 * typical test starts a game, enters the world, changes gold or place, ends the run or takes the
 * window away, and then reads the slot or backup file back. One run learns of another only through
 * the data folder they share, which Restart or a TestGame made on the same folder passes on. Order
 * matters: a run must have ended before its slot is edited or compared, since its closing save
 * writes the slot again.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Saddlebound.Creatures;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Player;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game;

/// <summary>When the running game saves, what the backup holds, and the knight's place in the saved game.</summary>
public sealed class SavingTests
{
    /// <summary>
    /// Counts the saves that begin while the action runs, whatever their outcome, by listening to
    /// SaveStarted. Saves made before the call are not counted, so a test can set up its state
    /// first. Count is a named local function so that adding and removing refer to the same
    /// handler.
    /// </summary>
    private static int SavesDuring(TestGame game, Action action)
    {
        int saves = 0;
        void Count() => saves++;
        game.World.Dialogue.Saves.SaveStarted += Count;
        action();
        game.World.Dialogue.Saves.SaveStarted -= Count;
        return saves;
    }

    private static void EnterWorld(TestGame game) => MenuGame.EnterWorld(game);

    /// <summary>
    /// Removes a slot so that a file found there later must come from a new save. The check also
    /// covers a missing folder, for which File.Delete would throw.
    /// </summary>
    private static void Forget(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// Asks the running game's save store for the path, using the slot that its autosave writes, so
    /// the tests hold no naming rule of their own for backups.
    /// </summary>
    private static string Backup(TestGame game) => game.World.Dialogue.Saves.BackupPath(game.World.AutoSave.Slot);

    /// <summary>
    /// Reads the gold from the file and not from the live character, so an assertion on it proves
    /// what was written.
    /// </summary>
    private static double Gold(string path) => CharacterDataTests.SavedNumber(path, CharacterData.GoldLuaField);

    /// <summary>
    /// WindowClosed has no case in the switch below: nothing asks the session to quit, and Shutdown
    /// alone must bring the save.
    /// </summary>
    public enum QuitWay
    {
        PauseMenuQuit,
        WindowClosed,
        SignalFromAnotherThread,
    }

    /// <summary>
    /// The run before saved gold 120 on quit; this run pays (a save) and quits. The quit saves once, the backup is
    /// the earlier run's last save and the slot this run's end. (The last frame of --frames and real signals
    /// end the same way through the host; the program's own runs are checked in ProgramRunTests.)
    /// </summary>
    [Theory]
    [InlineData(QuitWay.PauseMenuQuit)]
    [InlineData(QuitWay.WindowClosed)]
    [InlineData(QuitWay.SignalFromAnotherThread)]
    public void A_run_saves_once_on_quit_and_the_backup_keeps_the_earlier_runs_last_save(QuitWay way)
    {
        using var earlier = new TestGame();
        // Nothing here saves by hand. Restart ends this run, and its closing save puts gold 120 in
        // the slot before the second game loads it.
        EnterWorld(earlier);
        earlier.World.Character.Gold = 120;
        using var game = earlier.Restart();
        EnterWorld(game);
        // Paying takes the gold from 120 to 100 and saves. It stays outside SavesDuring, so that
        // save is not part of the count for the quit.
        Assert.True(game.World.Character.PayGold(20));

        int quitSaves = SavesDuring(game, () =>
        {
            switch (way)
            {
                case QuitWay.PauseMenuQuit:
                    game.Host.Click("PauseButton");
                    game.Host.Click("QuitButton");
                    Assert.True(game.Host.Session.QuitRequested);
                    break;
                case QuitWay.SignalFromAnotherThread:
                    // RequestQuit runs on a pool thread, as a signal handler would. Wait blocks
                    // until it has returned, so the flag is set before the next line reads it.
                    Task.Run(game.Host.Session.RequestQuit).Wait();
                    Assert.True(game.Host.Session.QuitRequested);
                    break;
            }
            // What every host does once its loop has ended.
            game.Host.Shutdown();
        });

        // A quit request followed by Shutdown must still give one save, not one for each.
        Assert.Equal(1, quitSaves);
        // The slot held 120 when this run began. The payment's save and the quit's save both write
        // 100, yet the backup still holds 120, so the second save of a run must not copy the first
        // one over the backup.
        Assert.Equal(120, Gold(Backup(game)));
        Assert.Equal(100, Gold(game.SlotPath));
        Assert.True(game.Log.Contains(LogLevel.Information, "Game saved to slot 0 (quit)"));
    }

    [Fact]
    public void A_new_game_keeps_the_old_game_beside_the_slot_and_as_the_backup_and_later_runs_never_remove_it()
    {
        using var old = new TestGame();
        EnterWorld(old);
        old.World.Character.Gold = 777;
        // Ends the old run, which saves 777, and starts a new game on the same folder; that start
        // sets the old slot aside under a name of its own.
        using var fresh = old.Restart(newGame: true);
        string saves = Path.GetDirectoryName(fresh.SlotPath)!;
        // Assert.Single both checks that exactly one kept file matches and returns its path for
        // the checks below.
        string kept = Assert.Single(Directory.GetFiles(saves, "slot0.before-new-*.json"));
        Assert.Equal(777, Gold(kept));
        Assert.True(fresh.Log.Contains(LogLevel.Information, "the earlier game is kept as " + kept));
        EnterWorld(fresh);
        fresh.World.Character.GainGold(1);
        // Read back after the gain, because the gold a new game starts with is content and not a
        // number this test should fix.
        int newGold = fresh.World.Character.Gold;
        fresh.Host.Shutdown();
        Assert.Equal(777, Gold(Backup(fresh)));
        Assert.Equal(newGold, Gold(fresh.SlotPath));

        // A third run on the same folder, this time without asking for a new game, so it must load
        // the slot that the fresh run left.
        using var later = new TestGame(old.DataDir);
        later.Host.Step(2);
        Assert.Equal(newGold, later.World.Character.Gold);
        later.Host.Shutdown();
        // The backup moves on by one run: it held 777 and now holds the fresh run's last save.
        // Only the file set aside still has the old game, which the next line checks.
        Assert.Equal(newGold, Gold(Backup(later)));
        Assert.Equal(777, Gold(Assert.Single(Directory.GetFiles(saves, "slot0.before-new-*.json"))));
    }

    [Fact]
    public void Nothing_is_saved_before_the_saved_game_is_in_play()
    {
        using var earlier = new TestGame();
        EnterWorld(earlier);
        // Gold and level are given values of their own so that a save made from a knight who has
        // not yet received them would change the file.
        earlier.World.Character.Gold = 55;
        earlier.World.Character.Level = 4;
        earlier.Host.Shutdown();
        byte[] saved = File.ReadAllBytes(earlier.SlotPath);

        // Closed, and the window lost, before the first frame applied the saved game to the knight.
        using var loading = new TestGame(earlier.DataDir);
        // Losing the window and shutting down each save once the game is in play. No frame is
        // stepped in this test before them, so both must hold back here.
        loading.Host.Scene.SetAppPaused(true);
        loading.Host.Shutdown();

        // Comparing whole files also catches a save that repeats the gold but changes another
        // field.
        Assert.Equal(saved, File.ReadAllBytes(earlier.SlotPath));
        Assert.True(loading.Log.Contains(LogLevel.Information, "closed while loading"));
    }

    /// <summary>
    /// "Every 60 s of play": play time is game time, so while the pause menu stops the clock the autosave waits.
    /// The slot is removed before each span so that only a save in that span can bring it back.
    /// </summary>
    [Fact]
    public void The_autosave_comes_after_its_interval_of_play_and_paused_time_does_not_count()
    {
        using var game = new TestGame();
        EnterWorld(game);
        float interval = game.World.AutoSave.IntervalSeconds;
        Assert.Equal(game.Host.Session.Content.Options.DefaultAutosaveSeconds, interval);
        // Rounds up so that the frames never cover less than the time asked for. With frames of
        // 0.016 s, for example, 1.5 s is 93.75 frames and gives 94.
        int Frames(float seconds) => (int)MathF.Ceiling(seconds / game.Host.Delta);
        Forget(game.SlotPath);

        // Stops one second short of the interval. The next 1.5 s carry the play time past it, so
        // with an interval of 60 s the save must fall between 59 s and 60.5 s.
        game.Host.Step(Frames(interval - 1));
        Assert.False(File.Exists(game.SlotPath));
        game.Host.Step(Frames(1.5f));
        Assert.True(File.Exists(game.SlotPath));
        Assert.True(game.Log.Contains(LogLevel.Information, "Game saved to slot 0 (autosave)"));

        Forget(game.SlotPath);
        game.Host.Click("PauseButton");
        // Twice the interval passes while paused, enough for an autosave if paused frames counted.
        // The missing file also shows that opening the pause menu does not save.
        game.Host.Step(Frames(interval * 2));
        Assert.False(File.Exists(game.SlotPath));
        game.Host.Click("ResumeButton");
        // A full interval and half a second is enough wherever the play clock stood when the game
        // was paused.
        game.Host.Step(Frames(interval + 0.5f));
        Assert.True(File.Exists(game.SlotPath));
    }

    /// <summary>
    /// Each stored value is pasted into the settings as raw JSON, so the last row is a JSON string
    /// and not a number. Zero is accepted as a choice without a warning, while a negative number or
    /// text gives the default of 60 and a warning.
    /// </summary>
    [Theory]
    [InlineData("0", 0f, false)]
    [InlineData("15", 15f, false)]
    [InlineData("-3", 60f, true)]
    [InlineData("\"soon\"", 60f, true)]
    public void The_autosave_interval_is_the_stored_choice_else_the_content_default(string stored, float expected, bool warns)
    {
        string dir = Directory.CreateTempSubdirectory("sb-autosave-").FullName;
        try
        {
            // Must come before the game is made, because the interval is settled while the game
            // starts.
            MenuGame.WriteSettings(dir, $"{{\"saves.autosaveSeconds\": {stored}}}");
            using var game = new TestGame(dir);
            // Ties the 60 in the rows to the content. If the default is tuned, this line fails
            // first and shows that the rows need the new number.
            Assert.Equal(60f, game.Host.Session.Content.Options.DefaultAutosaveSeconds);
            Assert.Equal(expected, game.World.AutoSave.IntervalSeconds);
            Assert.Equal(warns, game.Log.Contains(LogLevel.Warning, "saves.autosaveSeconds"));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// The setting is in megabytes and the limit in bytes: 0.5 × 1024 × 1024 = 524,288, which is
    /// 512 × 1024. Unlike the autosave interval, zero is refused here and gives the default with a
    /// warning. Null means that no settings are written, which is no reason to warn.
    /// </summary>
    [Theory]
    [InlineData(null, 4L * 1024 * 1024, false)]
    [InlineData("0.5", 512L * 1024, false)]
    [InlineData("0", 4L * 1024 * 1024, true)]
    [InlineData("\"big\"", 4L * 1024 * 1024, true)]
    public void The_save_limit_of_the_variables_is_the_stored_one_else_the_content_default(string? stored, long expected, bool warns)
    {
        string dir = Directory.CreateTempSubdirectory("sb-savelimit-").FullName;
        try
        {
            if (stored != null) MenuGame.WriteSettings(dir, $"{{\"saves.variablesLimitMegabytes\": {stored}}}");
            using var game = new TestGame(dir);
            Assert.Equal(4f, game.Host.Session.Content.Options.DefaultSaveVariablesLimitMegabytes);
            Assert.Equal(expected, game.World.Dialogue.Saves.LargestVariablesBytes);
            Assert.Equal(warns, game.Log.Contains(LogLevel.Warning, "saves.variablesLimitMegabytes"));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    [Fact]
    public void Losing_the_window_saves_and_getting_it_back_does_not()
    {
        using var game = new TestGame();
        EnterWorld(game);
        game.World.Character.Gold = 321;
        // Entering the world may have left a slot behind. With it gone, the gold read below can
        // only come from the save on losing the window.
        Forget(game.SlotPath);

        game.Host.Scene.SetAppPaused(true);
        // No frame is stepped in between: the save must be finished when SetAppPaused returns,
        // since a game that has lost its window may get no further frame.
        Assert.Equal(321, Gold(game.SlotPath));
        Assert.True(game.Log.Contains(LogLevel.Information, "(the window lost focus)"));
        Assert.Equal(0, SavesDuring(game, () => game.Host.Scene.SetAppPaused(false)));
    }

    [Fact]
    public void The_knights_place_facing_and_camera_orbit_come_back_after_a_restart_on_the_ground()
    {
        using var game = new TestGame();
        EnterWorld(game);
        // Turns the camera away from where it starts, so that yaw and pitch coming back cannot be
        // mistaken for their starting values.
        game.Host.Drag(new(900, 400), new(1000, 360), frames: 10, touchId: 2);
        // A is held together with W so that the knight walks and faces at a slant, which makes X,
        // Z and the facing all worth comparing.
        game.Host.Scene.Input.SetKey(Key.A, true);
        game.Host.Hold(Key.W, 90);
        game.Host.Scene.Input.SetKey(Key.A, false);
        // Lets the knight come to rest before his place is read; otherwise he could still move
        // between this reading and the save.
        game.Host.Step(30);
        var player = game.World.Player.Transform;
        // Position and rotation are structs, so these are copies that the rest of the run cannot
        // change.
        var (position, rotation) = (player.Position, player.LocalRotation);
        var (yaw, pitch) = (game.World.Camera.Yaw, game.World.Camera.Pitch);
        // Measured on the ground plane from the world's origin. Without this check the test could
        // pass with a knight who never moved and simply started at the spawn again.
        Assert.True(new Vector2(position.X, position.Z).Length() > 2, "the knight should have walked away from the spawn");

        using var again = game.Restart();
        var back = again.World.Player.Transform;
        var body = again.World.Player.GetComponent<KinematicBody>()!;
        Assert.Equal(position.X, back.Position.X, 3);
        Assert.Equal(position.Z, back.Position.Z, 3);
        // The height is compared with the ground under the restored place and not with the earlier
        // height, because the knight has to stand on the ground of the world he is loaded into.
        Assert.Equal(body.GroundHeightAt(back.Position.X, back.Position.Z), back.Position.Y, 4);
        var facing = Vector3.Transform(Vector3.UnitZ, rotation);
        // Compares the two forward directions and not the rotations themselves, since different
        // quaternions can mean the same turn. A dot product above 0.9999 allows about 0.8 degrees
        // between them.
        Assert.True(Vector3.Dot(facing, Vector3.Transform(Vector3.UnitZ, back.LocalRotation)) > 0.9999f);
        Assert.Equal(yaw, again.World.Camera.Yaw, 3);
        Assert.Equal(pitch, again.World.Camera.Pitch, 3);
        // A few frames more show that neither the movement code nor a late placing at the spawn
        // takes the knight away from the restored place.
        again.Host.Step(5);
        Assert.Equal(position.X, again.World.Player.Transform.Position.X, 2);
    }

    /// <summary>
    /// Each value selects one damaged record in the test below. MissingAField is the switch's
    /// default arm, where "y" is left out.
    /// </summary>
    public enum BadPlace
    {
        OutsideTheWorld,
        InsideATree,
        NotANumber,
        TooLargeForAFloat,
        MissingAField,
    }

    [Theory]
    [InlineData(BadPlace.OutsideTheWorld, "outside the world")]
    [InlineData(BadPlace.InsideATree, "inside an obstacle")]
    [InlineData(BadPlace.NotANumber, "cannot be read")]
    [InlineData(BadPlace.TooLargeForAFloat, "")]
    [InlineData(BadPlace.MissingAField, "cannot be read")]
    public void A_saved_place_the_knight_cannot_stand_on_falls_back_to_the_spawn_with_a_warning(BadPlace bad, string why)
    {
        using var game = new TestGame();
        EnterWorld(game);
        // Taken before the walk, since this is the place that the second run must fall back to.
        var spawn = game.World.Player.Transform.Position;
        game.Host.Hold(Key.W, 60);
        // The centre of the first fixed collider that is not the player's, so a knight put there
        // stands inside an obstacle. It has to be read while the scene is still running.
        var tree = game.Host.Scene.Components.OfType<StaticCollider>().First(c => c.GameObject.Name != "Player").Transform.Position;
        game.Host.Shutdown();
        // Each record breaks one rule and is otherwise well formed. 1e39 is valid JSON but larger
        // than a float can hold, which is about 3.4e38.
        string record = bad switch
        {
            BadPlace.OutsideTheWorld => """{"x":5000,"y":0,"z":-5000,"heading":0,"cameraYaw":0,"cameraPitch":10}""",
            BadPlace.InsideATree => $$"""{"x":{{Num(tree.X)}},"y":0,"z":{{Num(tree.Z)}},"heading":0,"cameraYaw":0,"cameraPitch":10}""",
            BadPlace.NotANumber => """{"x":"NaN","y":0,"z":1,"heading":0,"cameraYaw":0,"cameraPitch":10}""",
            BadPlace.TooLargeForAFloat => """{"x":1e39,"y":0,"z":1,"heading":0,"cameraYaw":0,"cameraPitch":10}""",
            _ => """{"x":3,"z":1,"heading":0,"cameraYaw":0,"cameraPitch":10}""",
        };
        var slot = JsonNode.Parse(File.ReadAllText(game.SlotPath))!;
        // The record goes in as a string holding JSON, not as a nested object. The edit must
        // follow Shutdown, whose closing save would otherwise write over it.
        slot["records"]![PlayerPlaceSaver.Key] = record;
        File.WriteAllText(game.SlotPath, slot.ToJsonString());

        using var again = new TestGame(game.DataDir);
        var at = again.World.Player.Transform.Position;

        // Compared without a tolerance: the fallback must give the spawn itself, not a place near
        // it.
        Assert.Equal((spawn.X, spawn.Z), (at.X, at.Z));
        Assert.Equal(again.World.Player.GetComponent<KinematicBody>()!.GroundHeightAt(at.X, at.Z), at.Y, 4);
        // Exactly one warning may tell of the refusal; a second telling would fail here as well.
        var warning = Assert.Single(again.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The knight's saved place was not used", StringComparison.Ordinal));
        Assert.Contains(why, warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("the knight starts at the spawn.", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes a decimal point whatever the machine's culture. With a decimal comma, 3.5 would
    /// become 3,5 and break the JSON record.
    /// </summary>
    private static string Num(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The autosaves of a run go on failing (a file sits where the saves folder goes, the saves in it gone): the
    /// banner tells it once in the player's language, without promising an earlier save; once a save has
    /// succeeded, the next failure is told again.
    /// </summary>
    [Theory]
    [InlineData("en", "The game could not be saved, and there is no earlier save of it.")]
    [InlineData("pl", "Nie udało się zapisać gry, a wcześniejszego zapisu nie ma.")]
    public void A_failing_save_shows_the_banner_once_in_the_players_language_and_the_game_goes_on(string language, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("sb-save-fails-").FullName;
        try
        {
            using var game = new TestGame(dir, language: language);
            EnterWorld(game);
            float interval = game.World.AutoSave.IntervalSeconds;
            int Frames(float seconds) => (int)MathF.Ceiling(seconds / game.Host.Delta);
            // A file where the saves folder goes: no save can be written (a slot that cannot be read is another case).
            string saves = Path.GetDirectoryName(game.SlotPath)!;
            // Deletes the saves folder with the slot and backup in it, then puts a file at the
            // same path, so that the folder cannot be made again until the file is deleted.
            void Block()
            {
                if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
                Directory.CreateDirectory(Path.GetDirectoryName(saves)!);
                File.WriteAllText(saves, "in the way");
            }

            Block();
            game.Host.Step(Frames(interval + 0.5f));
            Assert.Equal(SaveStatus.Failed, game.World.AutoSave.LastOutcome!.Status);
            Assert.True(game.Host.IsShown("MessageBanner"));
            Assert.Equal(expected, game.World.Messages.CurrentMessage);
            // A second interval brings a second failure, as the outcome shows. The banner is gone
            // by then, so the first message has run out and the repeat did not raise it again.
            game.Host.Step(Frames(interval));
            Assert.Equal(SaveStatus.Failed, game.World.AutoSave.LastOutcome!.Status);
            Assert.False(game.Host.IsShown("MessageBanner"));

            File.Delete(saves);
            // With the way clear, losing the window makes a save that succeeds and rebuilds the
            // folder. This success is what allows the next failure to be told.
            game.Host.Scene.SetAppPaused(true);
            game.Host.Scene.SetAppPaused(false);
            Assert.True(File.Exists(game.SlotPath));
            Block();
            // The window was given back above, so this is a new loss and a new attempt to save,
            // which now fails.
            game.Host.Scene.SetAppPaused(true);
            Assert.Equal(expected, game.World.Messages.CurrentMessage);

            // The world still runs.
            var before = game.World.Player.Transform.Position;
            game.Host.Scene.SetAppPaused(false);
            game.Host.Hold(Key.W, 30);
            Assert.NotEqual(before, game.World.Player.Transform.Position);
            // Clears the way before the game is disposed, which happens at the end of the try
            // block and so before the folder is deleted.
            File.Delete(saves);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// The saves folder cannot be made (a file stands where it goes): the first frame of the world already tells the
    /// player, in their language, that progress will not be saved; the log says there is no earlier save, and the
    /// quit's failing save promises no previous one either.
    /// </summary>
    [Theory]
    [InlineData("en", "The saves folder cannot be written, so your progress in this game will not be saved.")]
    [InlineData("pl", "Nie można zapisywać w folderze zapisów, więc postęp w tej grze nie zostanie zapisany.")]
    public void A_saves_folder_that_cannot_be_written_is_told_on_screen_at_once_in_the_players_language(string language, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("sb-save-unwritable-").FullName;
        try
        {
            // The path is worked out without a game, because the obstacle has to stand there
            // before the game starts.
            string saves = UserFolders.Under(dir).SavesDirectory;
            Directory.CreateDirectory(Path.GetDirectoryName(saves)!);
            File.WriteAllText(saves, "in the way");
            using var game = new TestGame(dir, language: language);
            // One frame is enough: the warning comes from the start of the run and does not wait
            // for a save to fail.
            game.Host.Step(1);

            Assert.True(game.Host.IsShown("MessageBanner"));
            Assert.Equal(expected, game.World.Messages.CurrentMessage);
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("so nothing of this run will be saved; there is no earlier save.", StringComparison.Ordinal));
            game.Host.Shutdown();
            // Checked after Shutdown so that the messages of the failing closing save are covered
            // too.
            Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("previous save", StringComparison.Ordinal));
        }
        finally
        {
            string saves = UserFolders.Under(dir).SavesDirectory;
            if (File.Exists(saves)) File.Delete(saves);
            TestGame.DeleteFolder(dir);
        }
    }
}
