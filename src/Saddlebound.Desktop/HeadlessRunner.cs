using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>
/// Runs the same game without a window or any native library: fixed steps of 1/60 s, then a save and quit (also on
/// a quit signal). A replay steps the recorded frames instead, with their input, lengths and window size.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameDelta = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        using var run = RecordAndReplay.Open(options, out int refused);
        if (run == null) return refused;
        options = run.Options;
        using var log = new Log();
        // Caught from the start: a signal while loading ends the run without touching the saved game.
        using var signals = QuitSignals.Register(log);
        if (!Program.OpenLog(options, log)) return Program.ContentErrorExitCode;
        var session = Program.StartSession(options, log);
        if (session == null) return Program.ContentErrorExitCode;
        // Nothing is heard without a window; the log says what would have played.
        session.Scenes.Audio.EventLog = log;
        if (options.ScreenshotPath != null) log.Warning("A headless run draws nothing, so no screenshot is written.");
        int frames = run.Replayer != null ? int.MaxValue : options.HeadlessFrames;
        var stats = new FrameTimeStats(run.Replayer != null ? 1024 : frames);
        try
        {
            stats.Start();
            for (int i = 0; i < frames && !session.QuitRequested && !signals.HasQuitSignal(); i++)
            {
                var scene = session.Scene;
                float delta = FrameDelta;
                if (run.Replayer is { } replayer)
                {
                    if (!replayer.Next(scene.Input)) break;
                    delta = replayer.Frame.Delta;
                    scene.Ui.SetWindowSize(replayer.WindowSize);
                    scene.SetAppPaused(!replayer.Frame.Focused);
                }
                run.Recorder?.Capture(scene.Input, delta, scene.Ui.WindowSize, focused: !scene.AppPaused);
                session.Step(delta);
                stats.EndFrame();
            }
        }
        finally
        {
            session.Shutdown();
        }
        log.Info(stats.Summary());
        return run.Finish(log, 0);
    }
}
