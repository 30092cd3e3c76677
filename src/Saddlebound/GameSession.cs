using System.Reflection;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound;

/// <summary>
/// One run of the game, whichever host drives it: loads the content, composes the world scene, restores the
/// saved game and steps frames. Hosts feed input into <see cref="Scene"/> and draw it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool _shutDown;

    private GameSession(GameOptions options, Log log, GameContent content, GameWorld world)
    {
        Options = options;
        Log = log;
        Content = content;
        World = world;
    }

    public GameOptions Options { get; }

    public Log Log { get; }

    public GameContent Content { get; }

    public GameWorld World { get; }

    public Scene Scene => World.Scene;

    /// <summary>Set when the game asked to quit (the pause menu's quit, for instance).</summary>
    public bool QuitRequested { get; private set; }

    public static string Version =>
        typeof(GameSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>Loads and composes the game. A broken content file throws a ContentException naming file and line.</summary>
    public static GameSession Start(GameOptions options, Log log, IProgress<float>? progress = null)
    {
        var content = GameContent.Load(options.ContentRoot, new Progress(progress, 0, 0.6f));
        var settings = StoredSettings.Load(options.Folders.SettingsFile, log);
        var scene = new Scene(log, settings);
        var world = GameComposer.Compose(scene, content, options.Folders.SavesDirectory);
        progress?.Report(0.9f);
        // The stored language applied during composition; a language given at start overrides it for this run only.
        if (options.Language is { } language) world.Dialogue.Text.SetLanguage(language);

        if (options.NewGame)
            log.Info("New game: any earlier save is kept as the backup.");
        else
        {
            var outcome = world.Dialogue.Saves.LoadFromSlot(world.AutoSave.Slot);
            log.Info($"Save slot {world.AutoSave.Slot}: {outcome}");
        }
        progress?.Report(1f);
        log.Info($"Saddlebound {Version} started.");
        var session = new GameSession(options, log, content, world);
        // Quit in the pause menu has saved already; the host's loop ends on the request.
        world.Scene.FindComponent<UIPauseMenu>(includeInactive: true)?.QuitRequested.Add(session.RequestQuit);
        return session;
    }

    public void Step(float realDelta, Action? draw = null) => Scene.Step(realDelta, draw);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Saves the game and the settings and closes the session; safe to call more than once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        World.AutoSave.SaveNow();
        Scene.Settings.Save();
        Scene.Dispose();
        Log.Info("The game was saved and closed.");
    }

    public void Dispose() => Shutdown();

    /// <summary>Maps content loading's progress into its share of the whole start.</summary>
    private sealed class Progress(IProgress<float>? outer, float from, float to) : IProgress<float>
    {
        public void Report(float value) => outer?.Report(from + (to - from) * value);
    }
}
