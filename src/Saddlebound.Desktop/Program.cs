using System.CommandLine;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>The program's entry: reads the command line and hands over to the windowed or the headless host.</summary>
public static class Program
{
    /// <summary>Exit code when the window cannot be opened because no display is reachable.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code when a content file is broken.</summary>
    public const int ContentErrorExitCode = 3;

    public static int Main(string[] args) => BuildCommand(Run).Parse(args).Invoke();

    /// <summary>The command line; <paramref name="run"/> gets the options once they parse and validate.</summary>
    internal static RootCommand BuildCommand(Func<DesktopOptions, int> run)
    {
        var newGame = new Option<bool>("--new-game") { Description = "Start a new game instead of continuing the saved one." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves, settings and logs under this folder.", HelpName = "DIR" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then save and quit.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before quitting.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window (for tests and measurements)." };
        var lang = new Option<string?>("--lang") { Description = "Language of the game's texts.", HelpName = "en|pl" };
        lang.AcceptOnlyFromAmong("en", "pl");
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };

        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is <= 0) r.AddError("--frames must be a positive number of frames.");
        });
        foreach (var size in new[] { width, height })
            size.Validators.Add(r =>
            {
                int v = r.GetValueOrDefault<int>();
                if (v is < 320 or > 16384) r.AddError($"{r.Option.Name} must be between 320 and 16384 pixels, not {v}.");
            });
        dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } d && (string.IsNullOrWhiteSpace(d) || d.IndexOfAny(Path.GetInvalidPathChars()) >= 0))
                r.AddError("--data-dir must name a folder.");
        });
        screenshot.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } p && (string.IsNullOrWhiteSpace(p) || p.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || p.EndsWith('/')))
                r.AddError("--screenshot must name a file.");
        });

        var root = new RootCommand("Saddlebound: an open-world role-playing game about a mounted knight.")
        {
            newGame, dataDir, frames, screenshot, headless, lang, width, height, fullscreen,
        };
        root.SetAction(result => run(new DesktopOptions
        {
            NewGame = result.GetValue(newGame),
            DataDirectory = result.GetValue(dataDir),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            Headless = result.GetValue(headless),
            Language = result.GetValue(lang),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
        }));
        return root;
    }

    private static int Run(DesktopOptions options)
    {
        if (options.Headless) return HeadlessRunner.Run(options);
        if (!DisplayCheck.CanOpenDisplay(out string problem))
        {
            Console.Error.WriteLine($"No display could be opened ({problem}), use --headless to run without a window.");
            return NoDisplayExitCode;
        }
        return RaylibHost.Run(options);
    }

    /// <summary>Opens the log and starts the game; a broken content file is reported and gives a null session.</summary>
    internal static GameSession? StartSession(DesktopOptions options, Log log, IProgress<float>? progress = null)
    {
        var folders = options.DataDirectory is { } dir ? Engine.Settings.UserFolders.Under(dir) : Engine.Settings.UserFolders.Standard();
        try
        {
            log.OpenFile(folders.LogFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {folders.LogFile} could not be opened: {ex.Message}");
        }
        string? contentRoot = ContentLocator.Find();
        if (contentRoot == null)
        {
            Console.Error.WriteLine("The game's content folder was not found next to the program or above the current folder.");
            return null;
        }
        var gameOptions = new GameOptions(contentRoot, folders, options.NewGame, options.Language, options.Headless);
        try
        {
            return GameSession.Start(gameOptions, log, progress);
        }
        catch (Engine.Content.ContentException ex)
        {
            log.Error(ex.Message);
            if (!log.WriteToConsole) Console.Error.WriteLine(ex.Message);
            return null;
        }
    }
}
