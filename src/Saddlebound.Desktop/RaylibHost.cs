using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Logging;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>The windowed game: opens the window, runs frames until it closes or the game quits, then saves and cleans up.</summary>
public sealed class RaylibHost : IDisposable
{
    public const string Title = "Saddlebound";

    /// <summary>The longest step a loading frame (and the one that switches to the world) hands the game: one frame at 60 a second.</summary>
    private const float LoadingFrameDelta = 1f / 60;

    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly RaylibInput _input;
    private readonly WindowMode _windowMode;
    private FontSet? _fonts;
    private SceneRenderer? _sceneRenderer;
    private MultisampleTarget? _multisample;
    private UiRenderer? _uiRenderer;
    private GameSession? _session;
    private Action? _draw;
    private Engine.Ui.TextMeasure? _measure;
    private bool _audio;
    private RaylibAudioOutput? _audioOutput;
    private bool _captureThisFrame;
    private QuitSignals? _signals;

    /// <summary>Where the start's time goes, told with the first world frame.</summary>
    private readonly StartupTimeline _startup = new();

    private RaylibHost(DesktopOptions options, Log log)
    {
        _options = options;
        _log = log;
        _input = new RaylibInput(log);
        _windowMode = new WindowMode { Unpaced = options.Frames != null };
    }

    public static int Run(DesktopOptions options)
    {
        using var run = RecordAndReplay.Open(options, out int refused);
        if (run == null) return refused;
        AllocatorTuning.KeepFreedMemory();
        using var log = new Log();
        using var signals = QuitSignals.Register(log);
        using var host = new RaylibHost(run.Options, log) { _signals = signals, _run = run };
        return run.Finish(log, host.RunWindow());
    }

    /// <summary>The recording or replay of this run, if one was asked for.</summary>
    private RecordAndReplay? _run;

    private int RunWindow()
    {
        // The log file opens first, so it holds everything this run reports, the sound check included.
        if (!Program.OpenLog(_options, _log)) return Program.ContentErrorExitCode;
        if (AllocatorTuning.Applied) _log.Debug("The allocator keeps freed memory for the driver's per-frame buffers.");
        _startup.Mark("game code");
        // The content files are read and the fonts rasterised on other threads while the window opens.
        var contentRoot = ContentLocator.Find();
        var preload = contentRoot != null ? new ContentPreload(contentRoot) : null;
        var glyphs = FontSet.StartRasterising(contentRoot);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is the graphics quality's, drawn through an off-screen buffer so it can change at once.
        var flags = ConfigFlags.ResizableWindow;
        // Measured runs go as fast as they can; played runs follow the display.
        if (_options.Frames == null) flags |= ConfigFlags.VSyncHint;
        if (_options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        // The window opens as large, and where, it was at the end of the last run, unless the command line gives a size.
        var kept = _options.SizeGiven ? null : KeptPlacement();
        Raylib.InitWindow(kept?.Width ?? _options.Width, kept?.Height ?? _options.Height, Title);
        // A place off every screen (a monitor unplugged since) is left to the window manager.
        if (kept is { X: { } x, Y: { } y } && OnAMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        Raylib.SetWindowMinSize(320, 240);
        // Escape belongs to the game's menus, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Frames == null) Raylib.SetTargetFPS(60);
        MouseButtonQueue.Install(_log);
        _startup.Mark("window");

        _audio = SoundDevice.Open(_log, TraceLogLevel.Warning);
        _startup.Mark("sound");

        _fonts = FontSet.Load(_log, contentRoot, glyphs);
        _startup.Mark("fonts");
        _uiRenderer = new UiRenderer(_fonts) { Log = _log };
        _sceneRenderer = new SceneRenderer(_log);
        _uiRenderer.SceneViewDrawer = (view, rect) => _sceneRenderer.DrawView(_session!.Scene, view, rect);
        _multisample = new MultisampleTarget(_log);
        string renderer = GraphicsDriver.RendererName();
        bool software = GraphicsDriver.IsSoftware(renderer);
        _log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Drawn by {0}, at most {1} samples per pixel.", renderer.Length > 0 ? renderer : "an unnamed renderer", _multisample.MaxSamples));
        _startup.Mark("shaders");

        // The content files load before any scene exists, under a plain bar; the world then builds under the loading scene.
        // A replay builds the whole world before its first frame, so its frames meet the world as the recorded ones did.
        var replayer = _run?.Replayer;
        _session = Program.StartSession(_options, _log, new LoadingScreen(_fonts), completeLoading: replayer != null, sound: _audio, softwareRenderer: software, preload: preload);
        if (_session == null) return Program.ContentErrorExitCode;
        _startup.Mark("content");
        WindowIcon.Apply(_session.Options.ContentRoot, _log);
        if (_audio) _session.Scenes.Audio.Output = _audioOutput = new RaylibAudioOutput(_log);
        _windowMode.Start(_session);
        _draw = Draw;
        _measure = _uiRenderer.MeasureText;

        int limit = _options.Frames ?? int.MaxValue;
        var stats = _options.Frames is { } n ? new FrameTimeStats(n) : null;
        var cost = new Engine.Rendering.FrameCost();
        int frame = 0;
        bool firstWorldFrameTold = false;
        var cpuAtFirstWorldFrame = TimeSpan.Zero;
        int exitCode = 0;
        try
        {
            stats?.Start();
            while (frame < limit && !Raylib.WindowShouldClose() && !_session.QuitRequested && _signals?.HasQuitSignal() != true)
            {
                frame++;
                _captureThisFrame = _options.ScreenshotPath != null && frame == limit;
                _windowMode.Follow(_session);
                float delta = Raylib.GetFrameTime();
                // Until the world shows, a frame's time is the loading's, not time the world lived through: the frame
                // that switches to it, and the first that shows it, step one ordinary frame each, not a burst of
                // physics steps for the last long stage.
                if (!firstWorldFrameTold) delta = Math.Min(delta, LoadingFrameDelta);
                var scene = _session.Scene;
                scene.Ui.MeasureText ??= _measure;
                if (replayer != null)
                {
                    // The recorded frame's input, length, window size and focus stand in for the devices'.
                    if (!replayer.Next(scene.Input)) break;
                    delta = replayer.Frame.Delta;
                    scene.SetAppPaused(!replayer.Frame.Focused);
                    scene.Ui.SetWindowSize(replayer.WindowSize);
                }
                else
                {
                    // A window that lost focus pauses the app, which saves the game.
                    scene.SetAppPaused(!Raylib.IsWindowFocused());
                    scene.Ui.SetWindowSize(new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
                    _input.Sample(scene.Input, delta);
                    if (scene.Input.WasPressed(Engine.Input.Key.F8)) _run?.SaveReplaySoFar(_log);
                }
                // Kept before the frame runs: the frame's end clears its presses.
                bool worldSteppedBefore = _session.IsWorldReady;
                if (worldSteppedBefore) _run?.Recorder?.Capture(scene.Input, delta, scene.Ui.WindowSize, !scene.AppPaused);
                _drawCost.Clear();
                long started = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                _session.Step(delta, _draw);
                // The frame that switched to the world stepped it with no input of its own.
                if (!worldSteppedBefore && _session.IsWorldReady) _run?.Recorder?.CaptureQuiet(delta, _session.Scene.Ui.WindowSize, !scene.AppPaused);
                // Whether this frame shows the world (the loading's last frame steps it once more, unseen).
                bool worldShown = _session.IsWorldReady;
                PrepareLoadingWorld(delta);
                long stepped = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long swapped = Stopwatch.GetTimestamp();
                cost.CopyFrom(_drawCost);
                cost.LogicMs = Milliseconds(started, stepped) - _drawCost.UiModelMs - _drawCost.SceneMs - _drawCost.UiDrawMs;
                cost.SwapMs = Milliseconds(stepped, swapped);
                _session.Scene.Environment.LastFrame.CopyFrom(cost);
                // Every frame that shows the world is measured, from the first; the loading frames before it (the last
                // of which steps the world once, unseen) are not, and the start-up time is told apart.
                if (worldShown) stats?.EndFrame(cost);
                else stats?.Start();
                if (!firstWorldFrameTold && worldShown)
                {
                    firstWorldFrameTold = true;
                    double since = _startup.SinceLaunchMs;
                    if (stats != null) stats.FirstFrameSinceStartMs = since;
                    cpuAtFirstWorldFrame = ProcessCpu();
                    _log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "The first frame of the world was drawn {0:F0} ms after the start.", since));
                    _startup.Mark("first world frame");
                    _log.Debug(_startup.Summary());
                }
            }
        }
        catch (Engine.Content.ContentException ex)
        {
            // A content problem found while the world was built stops the start as one found in the files does.
            _log.Error(ex.Message);
            if (!_log.WriteToConsole) Console.Error.WriteLine(ex.Message);
            exitCode = Program.ContentErrorExitCode;
        }
        finally
        {
            // A played run (no frame count) with --screenshot keeps the screen as it was when the run ended.
            if (_options.ScreenshotPath != null && _options.Frames == null && exitCode == 0) DrawFinalFrame();
            _windowMode.Remember(_session);
            _session.Shutdown();
        }
        if (stats != null)
        {
            _log.Info(stats.Summary());
            _log.Info(stats.MedianFrameSummary());
            _log.Info(stats.WorstFrameSummary());
            _log.Info(stats.FirstFramesSummary());
            // What a player's machine pays beyond the wall time: the processor over the world's frames (the first
            // one's own work not counted), and the memory held at the end.
            if (stats.Count > 1)
                _log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "process: CPU {0:0.00} ms a frame, resident {1:0} MB",
                    (ProcessCpu() - cpuAtFirstWorldFrame).TotalMilliseconds / (stats.Count - 1), Environment.WorkingSet / (1024.0 * 1024.0)));
        }
        if (_options.ScreenshotPath != null && _options.Frames != null && frame < limit)
            _log.Warning("The run ended before its last frame, so no screenshot was written.");
        return exitCode;
    }

    private static bool OnAMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) - 32 && y < at.Y + Raylib.GetMonitorHeight(m) - 32) return true;
        }
        return false;
    }

    /// <summary>
    /// Once the world is built but not yet shown, the loading's last frame puts its ground, grass and props on the
    /// GPU and steps the world once, drawing it into a single pixel: the first calls of its thousands of
    /// components and the driver's first use of the world's programs are spent under the loading screen, and the
    /// first frame the player sees draws as every later one does. The step is recorded as the quiet frame that
    /// switches to the world, as one in the next frame would be.
    /// </summary>
    private void PrepareLoadingWorld(float delta)
    {
        if (_session!.Scenes.PendingLoad is not { IsReady: true, AllowSceneActivation: true, Scene: { } world } || world == _preparedWorld || _sceneRenderer == null) return;
        _preparedWorld = world;
        _startup.Mark("world built");
        _sceneRenderer.Prepare(world);
        _startup.Mark("world on the GPU");
        world.Ui.MeasureText ??= _measure;
        _session.Step(delta, () => WarmUp(world));
        if (_session.IsWorldReady) _run?.Recorder?.CaptureQuiet(delta, _session.Scene.Ui.WindowSize, !_session.Scene.AppPaused);
        _startup.Mark("world's first step");
    }

    /// <summary>
    /// Draws the world once into a single pixel, unseen under the loading screen, so the driver builds its programs
    /// for the world (and the multisampled buffer is made) in the loading's last frame, not in the world's first.
    /// </summary>
    private void WarmUp(Engine.Scenes.Scene world)
    {
        Raylib.BeginScissorMode(0, 0, 1, 1);
        _multisample!.Begin(world.Environment.Multisamples, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _sceneRenderer!.Draw(world);
        // The resolve keeps to the scissor's pixel too.
        _multisample.End();
        Raylib.EndScissorMode();
        // Its screens go into a picture of their own, thrown away: their texts are measured and drawn once.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        var unseen = Raylib.LoadRenderTexture(w, h);
        world.Ui.Layout();
        Raylib.BeginTextureMode(unseen);
        _uiRenderer!.Draw(world.Ui, layout: false);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(unseen);
    }

    private Engine.Scenes.Scene? _preparedWorld;

    /// <summary>
    /// The window's size and place kept from the last run, read before the content (the window opens first). Only
    /// looked at: a settings file that cannot be read is the session's to report and set aside.
    /// </summary>
    private (int Width, int Height, int? X, int? Y)? KeptPlacement()
    {
        var folders = _options.DataDirectory is { } dir ? Engine.Settings.UserFolders.Under(dir) : Engine.Settings.UserFolders.Standard();
        var read = Engine.Settings.UserFile.Read(folders.SettingsFile, Engine.Settings.StoredSettings.MaxFileBytes);
        if (read.State != Engine.Settings.UserFileState.Read || read.Bytes is not { } bytes) return null;
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(bytes) is not System.Text.Json.Nodes.JsonObject json) return null;
            using var quiet = Log.Quiet();
            var copy = Engine.Settings.StoredSettings.InMemory(quiet);
            foreach (string key in new[] { PlayerOptions.WindowWidthKey, PlayerOptions.WindowHeightKey, PlayerOptions.WindowXKey, PlayerOptions.WindowYKey })
                if (json[key] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out int number)) copy.SetInt(key, number);
            return new PlayerOptions(copy, _log, new ControlsDefinition()).WindowPlacement;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Draws the scene once more as it stands, capturing it (the loop has ended, so nothing moves on).</summary>
    private void DrawFinalFrame()
    {
        if (!Raylib.IsWindowReady()) return;
        _captureThisFrame = true;
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
        _captureThisFrame = false;
    }

    /// <summary>The drawing point of the game's frame: world, then UI, then the screenshot if this is the last frame.</summary>
    private void Draw()
    {
        var scene = _session!.Scene;
        long start = Stopwatch.GetTimestamp();
        scene.Ui.Layout();
        long laidOut = Stopwatch.GetTimestamp();
        _multisample!.Begin(scene.Environment.Multisamples, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        scene.Environment.SamplesDrawn = _multisample.Samples;
        scene.Environment.MostSamples = _multisample.MaxSamples;
        _sceneRenderer!.Draw(scene);
        long drawn = Stopwatch.GetTimestamp();
        // The UI goes straight to the window: its text and panels gain little from multisampling and would pay for every sample.
        _multisample.End();
        _uiRenderer!.Draw(scene.Ui, layout: false);
        long done = Stopwatch.GetTimestamp();
        _drawCost.Triangles = _sceneRenderer.Triangles;
        _drawCost.DrawCalls = _sceneRenderer.DrawCalls;
        _drawCost.ProgramSwitches = _sceneRenderer.ProgramSwitches;
        _drawCost.UiModelMs = Milliseconds(start, laidOut);
        _drawCost.SceneMs = Milliseconds(laidOut, drawn);
        _drawCost.UiDrawMs = Milliseconds(drawn, done);
        // Read back before the buffers swap: afterwards the back buffer holds nothing reliable.
        if (_captureThisFrame) WriteScreenshot(_options.ScreenshotPath!);
    }

    /// <summary>The drawing's share of the frame being measured (the loop adds the logic and the swap).</summary>
    private readonly Engine.Rendering.FrameCost _drawCost = new();

    private static double Milliseconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private void WriteScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The screenshot folder for {full} could not be made: {ex.Message}");
            return;
        }
        // Shapes and text wait in the 2D batch until the frame ends; flush them so the picture has the UI.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (written) _log.Info($"The screenshot was written to {full}.");
        else _log.Error($"The screenshot could not be written to {full}.");
    }

    private static TimeSpan ProcessCpu()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public void Dispose()
    {
        _multisample?.Dispose();
        _sceneRenderer?.Dispose();
        _fonts?.Dispose();
        // The sounds go before the device they play on.
        _audioOutput?.Dispose();
        if (_audio) Raylib.CloseAudioDevice();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Draws the content files' loading progress at once (they load before the first frame, with no scene to draw).</summary>
    private sealed class LoadingScreen(FontSet fonts) : IProgress<float>
    {
        public void Report(float value)
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 22, 20, 255));
            var font = fonts.Get(FontSet.Bold);
            float size = h / 14f;
            var m = Raylib.MeasureTextEx(font, Title, size, 0);
            Raylib.DrawTextEx(font, Title, new Vector2((w - m.X) / 2, h * 0.4f - m.Y / 2), size, 0, new Color(230, 215, 180, 255));
            var bar = new Rectangle(w * 0.3f, h * 0.55f, w * 0.4f, Math.Max(6, h / 80f));
            Raylib.DrawRectangleRec(bar, new Color(60, 55, 50, 255));
            Raylib.DrawRectangleRec(bar with { Width = bar.Width * Math.Clamp(value, 0, 1) }, new Color(220, 170, 60, 255));
            Raylib.EndDrawing();
        }
    }
}
