using System.Numerics;
using System.Reflection;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.World;

namespace Saddlebound;

/// <summary>
/// One run of the game, whichever host drives it: loads the content, composes the world scene, restores the
/// saved game and steps frames. Hosts feed input into <see cref="Scene"/> and draw it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool _shutDown;

    private GameSession(GameOptions options, Log log, GameContent content, Scene scene)
    {
        Options = options;
        Log = log;
        Content = content;
        Scene = scene;
    }

    public GameOptions Options { get; }

    public Log Log { get; }

    public GameContent Content { get; }

    public Scene Scene { get; }

    /// <summary>Set when the game asked to quit (the pause menu's quit, for instance).</summary>
    public bool QuitRequested { get; private set; }

    public static string Version =>
        typeof(GameSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static GameSession Start(GameOptions options, Log log, IProgress<float>? progress = null)
    {
        var content = GameContent.Load(options.ContentRoot, progress);
        var settings = StoredSettings.Load(options.Folders.SettingsFile, log);
        var scene = new Scene(log, settings);
        var field = WorldBuilder.BuildLandscape(scene, content.World);
        var player = scene.CreateObject("Player");
        var spawn = content.World.Spawn;
        player.Transform.Position = new Vector3(spawn.X, field.SampleHeight(spawn.X, spawn.Z), spawn.Z);
        WorldBuilder.BuildKnightFigure(player, content.World.Knight);
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = player.Transform.Position + new Vector3(0, 3.5f, -7.5f);
        camera.AddComponent<CameraView>(c => c.Target = player.Transform.Position + new Vector3(0, 1.5f, 0));
        progress?.Report(1f);
        log.Info($"Saddlebound {Version} started.");
        return new GameSession(options, log, content, scene);
    }

    public void Step(float realDelta, Action? draw = null) => Scene.Step(realDelta, draw);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Saves and closes the session; safe to call more than once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Scene.Settings.Save();
        Scene.Dispose();
    }

    public void Dispose() => Shutdown();
}
