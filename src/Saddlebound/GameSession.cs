using System.Globalization;
using System.Reflection;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Player;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound;

/// <summary>
/// One run of the game, whichever host drives it: loads the content, composes the world scene, restores the
/// saved game and steps frames. Hosts feed input into <see cref="Scene"/> and draw it.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The small scene shown while the world is built.</summary>
    public const string LoadingSceneName = "Loading";

    public const string WorldSceneName = "World";

    private GameWorld? _world;
    private Task? _makingSounds;
    private System.Diagnostics.Stopwatch? _soundsClock;
    private bool _soundsTold;
    private bool _shutDown;
    private volatile bool _quitRequested;

    // A new game or a kept game asked for from the pause menu, put in play between two frames.
    private WorldStart? _requestedStart;

    // How the world being built starts: none for the run's first world (the command line says), else the menu's choice.
    private WorldStart? _buildingStart;

    private GameSession(GameOptions options, Log log, GameContent content, SceneManager scenes)
    {
        Options = options;
        Log = log;
        Content = content;
        Scenes = scenes;
    }

    public GameOptions Options { get; }

    public Log Log { get; }

    public GameContent Content { get; }

    /// <summary>The content packs laid over the game's content, and those refused.</summary>
    public PacksLoad? Packs { get; private init; }

    public SceneManager Scenes { get; }

    /// <summary>The world's main parts, once the world is built.</summary>
    public GameWorld World => _world ?? throw new InvalidOperationException("The world is still loading.");

    /// <summary>The world is built and is the active scene.</summary>
    public bool IsWorldReady => _world != null && Scenes.ActiveScene == _world.Scene;

    /// <summary>The active scene: the loading scene first, then the world. Hosts read it every frame.</summary>
    public Scene Scene => Scenes.ActiveScene ?? throw new InvalidOperationException("The session has no active scene.");

    /// <summary>Set when the game asked to quit (the pause menu's quit, or a quit signal from another thread).</summary>
    public bool QuitRequested => _quitRequested;

    public static string Version =>
        typeof(GameSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>
    /// Loads and composes the game and returns once the world is the active scene. A broken content file throws
    /// a ContentException naming file and line.
    /// </summary>
    public static GameSession Start(GameOptions options, Log log, IProgress<float>? progress = null, Func<IProgress<float>?, GameContent>? readContent = null)
    {
        var session = StartLoading(options, log, new Progress(progress, 0, 0.6f), readContent);
        session.CompleteLoading(new Progress(progress, 0.6f, 1f));
        return session;
    }

    /// <summary>
    /// Loads the content files (a broken one throws a ContentException naming file and line) and opens the
    /// loading scene; the world is then built over the following frames while the loading screen shows progress.
    /// </summary>
    public static GameSession StartLoading(GameOptions options, Log log, IProgress<float>? contentProgress = null, Func<IProgress<float>?, GameContent>? readContent = null)
    {
        // The host may have had the files read on another thread already; it hands them over, with their bar.
        var content = readContent != null ? readContent(contentProgress) : GameContent.Load(options.ContentRoot, contentProgress);
        var settings = StoredSettings.Load(options.Folders.SettingsFile, log);
        Platform.SoftwareRendererQuality.ApplyForNewPlayer(settings, content.Options, log, options.SoftwareRenderer);
        var packs = ContentPacks.Apply(content, options.Folders.PacksDirectory, settings, log);
        var session = new GameSession(options, log, packs.Content, new SceneManager(log, settings)) { Packs = packs };
        int seed = options.Seed ?? Random.Shared.Next();
        session.Scenes.Randoms = new RandomStreams(seed);
        log.Debug($"The run's random seed is {seed.ToString(CultureInfo.InvariantCulture)}.");
        // The clips are in the resources at once; their samples are made once the world shows (see Step).
        Audio.SoundBank.Register(content.Audio, session.Scenes.Audio.Library);
        session.Scenes.Register(LoadingSceneName, session.BuildLoadingScene);
        session.Scenes.Register(WorldSceneName, session.BuildWorld);
        session.Scenes.LoadScene(LoadingSceneName);
        return session;
    }

    /// <summary>Builds the rest of the world now and switches to it; nothing happens once the world is active.</summary>
    public void CompleteLoading(IProgress<float>? progress = null)
    {
        if (IsWorldReady) return;
        var load = Scenes.PendingLoad ?? Scenes.LoadSceneAsync(WorldSceneName);
        load.AllowSceneActivation = true;
        Scenes.CompletePendingLoad(progress);
    }

    private IEnumerable<float> BuildLoadingScene(Scene scene)
    {
        // The loading line speaks the language the world will: the one given at start, else the stored choice.
        // The world's own composition reports a bad stored value, so this read stays quiet.
        var texts = new TextTables(Content.Dialogue, Log);
        if ((Options.Language ?? new GameSettings(Scenes.Settings, Log.Quiet(), Content.Options).Language(texts.Languages)) is { } language)
            texts.SetLanguage(language);
        LoadingScreenComposer.Compose(scene, Content.Ui.Theme, texts, WorldSceneName);
        yield break;
    }

    /// <summary>The world in stages: the composition's own stages, then the language and the saved game.</summary>
    private IEnumerable<float> BuildWorld(Scene scene)
    {
        GameWorld? composed = null;
        foreach (float share in GameComposer.ComposeInStages(scene, Content, Options.Folders.SavesDirectory, w => composed = w))
            yield return share * 0.9f;
        var world = composed ?? throw new InvalidOperationException("The world's composition ended without a world.");
        ContentPacksComposer.Compose(world, Packs, Options.Folders.PacksDirectory);
        yield return 0.9f;
        // The map is painted on another thread under the loading bar, and taken in the world's first frame.
        world.Scene.FindComponent<UIMapScreen>(includeInactive: true)?.StartPainting();
        // The stored language applied during composition; a language given at start overrides it for this run only.
        if (Options.Language is { } language) world.Dialogue.Text.SetLanguage(language);

        if (_buildingStart is { } chosen)
        {
            StartChosenGame(world, chosen);
        }
        else if (Options.NewGame)
        {
            // The game being replaced is kept whole beside the slot; its first save also moves it into the backup.
            if (world.Dialogue.Saves.KeepBeforeNewGame(world.AutoSave.Slot) is { } kept)
                Log.Info($"A new game begins; the earlier game is kept as {kept} (the game never deletes it) and becomes the backup at the first save.");
            else
                Log.Info("A new game begins; there was no earlier game.");
        }
        else
        {
            var outcome = world.Dialogue.Saves.LoadFromSlot(world.AutoSave.Slot);
            // Damage, a missing slot or a newer save were reported as they were found; a plain start is told here.
            if (outcome.Status is Dialogue.Saving.LoadStatus.Loaded or Dialogue.Saving.LoadStatus.NoSave) Log.Info(outcome.Message);
            Log.Debug($"Loading save slot {world.AutoSave.Slot} ended as {outcome.Status}.");
        }
        // A folder that cannot take a save is told now, not at the first autosave minutes into the game.
        world.Dialogue.Saves.CheckFolderWritable(world.AutoSave.Slot);
        // --offline holds for this run only; the stored setting is left as it was.
        if (Options.Offline && world.Scene.FindComponent<Services.Adverts.AdvertService>() is { } adverts) adverts.Offline = true;
        if (Options.Offline && world.Scene.FindComponent<Services.Social.SocialPlatformService>() is { } social) social.Offline = true;
        if (_buildingStart == null) Scenarios.Prepare(world, Options.Scenario);
        _buildingStart = null;
        // A new hero opens on the hero screen, which stops the game clock: a fade in game time would hold the black
        // over it, so only a game that opens into the running world fades in.
        if (!world.Dialogue.Store.GetBool(CharacterData.CharacterCreatedLuaField)
            && world.Scene.FindComponent<UIFadeEffectTrigger>(includeInactive: true) is { triggerType: TriggerType.OnStart } startFade)
            startFade.triggerType = TriggerType.Manual;
        // The host's loop ends on the pause menu's Quit; the one save of the quit happens in Shutdown.
        if (world.Scene.FindComponent<UIPauseMenu>(includeInactive: true) is { } pause)
        {
            pause.QuitRequested.Add(RequestQuit);
            pause.NewGameRequested.Add(() => _requestedStart = WorldStart.NewGame);
            pause.LoadRequested.Add(path => _requestedStart = WorldStart.Load(path));
        }
        _world = world;
        Log.Info($"Saddlebound {Version} started.");
    }

    /// <summary>One frame: a pending load moves on by a stage (or switches scenes), then the active scene runs.</summary>
    public void Step(float realDelta, Action? draw = null)
    {
        if (_requestedStart is { } start && IsWorldReady)
        {
            _requestedStart = null;
            StartOver(start);
        }
        Scenes.Step(Scenarios.FrameDelta(Options.Scenario, realDelta), draw);
        FollowSounds();
    }

    /// <summary>
    /// A host that plays sound gets the clips' samples made on worker threads, started once the first frame of the
    /// world is drawn so they never hold it back; the output starts a sound asked for meanwhile once it is made.
    /// </summary>
    private void FollowSounds()
    {
        if (!Options.Sound || _soundsTold) return;
        if (_makingSounds == null)
        {
            if (!IsWorldReady) return;
            _soundsClock = System.Diagnostics.Stopwatch.StartNew();
            _makingSounds = Audio.SoundBank.RenderAllInBackground(Content.Audio, Scenes.Audio.Library);
            return;
        }
        if (!_makingSounds.IsCompleted) return;
        _soundsTold = true;
        if (_makingSounds.IsFaulted)
            Log.Error("The game's sounds could not be made, so it plays without them", _makingSounds.Exception!.GetBaseException());
        else
            Log.Debug($"The game's sounds were made within {_soundsClock!.ElapsedMilliseconds} ms of the first frame of the world.");
    }

    /// <summary>
    /// Puts a new game or a kept game in play from the pause menu. The running game is saved and kept whole as a
    /// before-new copy first, so no choice in a menu loses anything; the world is then built afresh under the
    /// loading screen. A kept game that can no longer be loaded is refused before anything changes.
    /// </summary>
    private void StartOver(WorldStart start)
    {
        var world = World;
        var saves = world.Dialogue.Saves;
        int slot = world.AutoSave.Slot;
        if (start.Path is { } path && !saves.KeptGames(slot).Any(g => string.Equals(g.Path, path, StringComparison.Ordinal)))
        {
            Log.Warning($"The kept game {Path.GetFileName(path)} can no longer be loaded; the game goes on as it was.");
            return;
        }
        var saved = world.AutoSave.SaveNow(start.Path == null ? "before a new game" : "before loading a kept game");
        // A game that could not be saved just now is still kept from its last save on disk.
        string? kept = saves.KeepBeforeNewGame(slot);
        Log.Info(kept != null
            ? $"The game in play was {(saved.Succeeded ? "saved and " : "")}kept as {kept} (the game never deletes it)."
            : "There was no game on disk to keep.");
        _buildingStart = start;
        _world = null;
        Scenes.LoadScene(LoadingSceneName);
    }

    /// <summary>The menu's choice, once the world is built: a new hero, or the chosen kept game (the slot's own save if it fails).</summary>
    private void StartChosenGame(GameWorld world, WorldStart start)
    {
        var saves = world.Dialogue.Saves;
        int slot = world.AutoSave.Slot;
        // The backup stays the last save of the run before: the game replaced is kept as a copy of its own.
        saves.KeepBackupAsItIs(slot);
        if (start.Path is not { } path)
        {
            world.Dialogue.Store.Run(NewHeroStatement, nameof(GameSession));
            Log.Info("A new game begins from the pause menu.");
            return;
        }
        var outcome = saves.LoadFromFile(path);
        if (outcome.Status == Dialogue.Saving.LoadStatus.Loaded)
        {
            Log.Info($"The kept game {Path.GetFileName(path)} was loaded.");
            return;
        }
        Log.Warning($"The kept game {Path.GetFileName(path)} could not be loaded, so the game saved just before goes on.");
        saves.LoadFromSlot(slot);
    }

    /// <summary>Marks the hero as not yet made, so the hero screen opens to create one.</summary>
    public const string NewHeroStatement = $"Variable[\"{CharacterData.CharacterCreatedLuaField}\"] = false";

    /// <summary>How a world built from the pause menu starts: a new game (no path) or the kept game at a path.</summary>
    private sealed record WorldStart(string? Path)
    {
        public static readonly WorldStart NewGame = new((string?)null);

        public static WorldStart Load(string path) => new(path);
    }

    /// <summary>Asks the host's loop to end; safe from any thread (a quit signal arrives on its own).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Saves the game once and the settings and closes the session, however the run ends (Quit, the window closed,
    /// the last frame of --frames, a quit signal); safe to call more than once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // A world closed half-built, or before its saved game is in play, holds nothing of the player's yet: the
        // auto-save refuses to put fresh values over the slot.
        var outcome = _world?.AutoSave.SaveNow("quit");
        Scenes.Settings.Save();
        Scenes.Dispose();
        // A failed or refused save has said why already; the closing line must not claim a save that did not happen.
        Log.Info(outcome switch
        {
            { Succeeded: true } => "The game was saved and closed.",
            null or { Status: Dialogue.Saving.SaveStatus.NotReady } => "The game was closed while loading; the saved game was left as it was.",
            _ => "The game was closed without saving.",
        });
    }

    public void Dispose() => Shutdown();

    /// <summary>Maps content loading's progress into its share of the whole start.</summary>
    private sealed class Progress(IProgress<float>? outer, float from, float to) : IProgress<float>
    {
        public void Report(float value) => outer?.Report(from + (to - from) * value);
    }
}
