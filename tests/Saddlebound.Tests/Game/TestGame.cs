using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.World;

namespace Saddlebound.Tests.Game;

/// <summary>The real game, composed from the real content, run headless in a throw-away data folder.</summary>
public sealed class TestGame : IDisposable
{
    private readonly bool _ownsFolder;

    public TestGame(string? dataDir = null, bool newGame = false, string? language = null, string? contentRoot = null)
    {
        _ownsFolder = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("sb-game-").FullName;
        Log = Log.Quiet();
        Host = HeadlessHost.Start(new GameOptions(contentRoot ?? ContentRoot, UserFolders.Under(DataDir), newGame, language), Log);
    }

    public static string ContentRoot => GameContent.FindRoot();

    /// <summary>Copies every file under <paramref name="from"/> (the game's content unless given) to <paramref name="to"/>, for a test to change.</summary>
    public static void CopyFolder(string to, string? from = null)
    {
        from ??= ContentRoot;
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string DataDir { get; }

    public Log Log { get; }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.Session.World;

    public UserFolders Folders => UserFolders.Under(DataDir);

    public string SlotPath => World.Dialogue.Saves.SlotPath(World.AutoSave.Slot);

    /// <summary>Closes the game as the window would (saving) and starts it again on the same folder.</summary>
    public TestGame Restart(bool newGame = false)
    {
        Host.Shutdown();
        return new TestGame(DataDir, newGame);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }

    /// <summary>Removes a data folder that no TestGame owns (one a test made itself for a restarted game).</summary>
    public static void DeleteFolder(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
