using System.CommandLine;
using Saddlebound.Engine.Logging;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>The program's entry: reads the command line and hands over to the windowed or the headless host.</summary>
public static class Program
{
    /// <summary>Exit code when a switch or its value is wrong.</summary>
    public const int WrongSwitchExitCode = 1;

    /// <summary>Exit code when the window cannot be opened because no display is reachable.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code when a content file is broken.</summary>
    public const int ContentErrorExitCode = 3;

    /// <summary>Exit code when a replay cannot be played (another version or other content, a damaged file).</summary>
    public const int ReplayRefusedExitCode = 4;

    /// <summary>Exit code when a replay played through but did not end in the recorded state.</summary>
    public const int ReplayDivergedExitCode = 5;


    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, CommandLineHelp.Width(), Run);

    /// <summary>
    /// Reads the command line: --help prints the whole help; a wrong switch or value prints one line and the hint to
    /// try --help (exit code 1); otherwise <paramref name="run"/> gets the options.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, int width, Func<DesktopOptions, int> run)
    {
        var command = BuildCommand(run);
        var result = command.Parse(args);
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            output.Write(CommandLineHelp.Text(command, width));
            return 0;
        }
        if (result.Errors.Count > 0)
        {
            // One line, however the parser broke its message (a list of allowed values comes a line each).
            string message = string.Join(' ', result.Errors[0].Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            error.WriteLine($"{message.TrimEnd('.', ':')}; try --help.");
            return WrongSwitchExitCode;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The command line; <paramref name="run"/> gets the options once they parse and validate.</summary>
    internal static RootCommand BuildCommand(Func<DesktopOptions, int> run)
    {
        var newGame = new Option<bool>("--new-game") { Description = "Start a new game instead of continuing the saved one." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves, settings and logs under this folder.", HelpName = "DIR" };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then save and quit.", HelpName = "N",
            CustomParser = r => ParseWhole(r, "--frames", 1, int.MaxValue, "a positive number of frames"),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before quitting.", HelpName = "PATH" };
        var icon = new Option<string?>("--write-icon") { Description = "Write the game's crest as a PNG (a desktop launcher's icon), then end.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window (for tests and measurements)." };
        var lang = new Option<string?>("--lang") { Description = "Language of the game's texts.", HelpName = "en|pl" };
        lang.AcceptOnlyFromAmong("en", "pl");
        var width = new Option<int>("--width")
        {
            Description = "Window width in pixels (the size the window had at the last quit, else 1280).", DefaultValueFactory = _ => 1280, HelpName = "W",
            CustomParser = r => ParseWhole(r, "--width", MinWindowSize, MaxWindowSize, "a number of pixels") ?? 0,
        };
        var height = new Option<int>("--height")
        {
            Description = "Window height in pixels (else the last size, or 720).", DefaultValueFactory = _ => 720, HelpName = "H",
            CustomParser = r => ParseWhole(r, "--height", MinWindowSize, MaxWindowSize, "a number of pixels") ?? 0,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };
        var scenario = new Option<string?>("--scenario") { Description = "Start in a scripted set-up, for measurements and screenshots.", HelpName = string.Join('|', Scenarios.Names) };
        scenario.AcceptOnlyFromAmong([.. Scenarios.Names]);
        var offline = new Option<bool>("--offline") { Description = "Play as if the network cannot be reached: every advert fails." };
        var validate = new Option<string?>("--validate-content")
        {
            Description = "Check a content folder (the game's, or a pack's) without playing: print every fault with its file and line, exit 3 if there is any.",
            HelpName = "DIR", Arity = ArgumentArity.ZeroOrOne,
        };
        var verbose = new Option<bool>("--verbose") { Description = "Print the log's debug lines on the console too (the log file always has them)." };
        var record = new Option<string?>("--record") { Description = "Record everything that drives this run into FILE, for a replay (or a bug report).", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play back a recorded run, in the window or with --headless, and tell whether it ended as recorded.", HelpName = "FILE" };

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
            newGame, dataDir, frames, screenshot, headless, lang, width, height, fullscreen, scenario, verbose, offline, record, replay, validate, icon,
        };
        root.SetAction(result => run(new DesktopOptions
        {
            ValidateContent = result.GetResult(validate) != null,
            ValidateFolder = result.GetValue(validate),
            NewGame = result.GetValue(newGame),
            DataDirectory = result.GetValue(dataDir),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            IconPath = result.GetValue(icon),
            Headless = result.GetValue(headless),
            Language = result.GetValue(lang),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            SizeGiven = result.GetResult(width) is { Implicit: false } || result.GetResult(height) is { Implicit: false },
            Fullscreen = result.GetValue(fullscreen),
            Scenario = result.GetValue(scenario),
            Verbose = result.GetValue(verbose),
            Offline = result.GetValue(offline),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
        }));
        return root;
    }

    private static int Run(DesktopOptions options)
    {
        if (options.ValidateContent) return ContentValidation.Run(options.ValidateFolder, Console.Out);
        if (options.IconPath is { } iconPath)
        {
            if (ContentLocator.Find() is not { } content)
            {
                Console.Error.WriteLine("The game's content folder was not found next to the program or above the current folder.");
                return ContentErrorExitCode;
            }
            try
            {
                return WindowIcon.Write(content, iconPath, Console.Error) ? 0 : WrongSwitchExitCode;
            }
            catch (Engine.Content.ContentException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return ContentErrorExitCode;
            }
        }
        if (options.Headless) return HeadlessRunner.Run(options);
        if (!DisplayCheck.CanOpenDisplay(out string problem))
        {
            Console.Error.WriteLine($"No display could be opened ({problem}), use --headless to run without a window.");
            return NoDisplayExitCode;
        }
        return RaylibHost.Run(options);
    }

    private const int MinWindowSize = 320, MaxWindowSize = 16384;

    /// <summary>Reads a whole number within bounds, or records why it is refused.</summary>
    private static int? ParseWhole(System.CommandLine.Parsing.ArgumentResult result, string option, int min, int max, string what)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value)
            && value >= min && value <= max)
            return value;
        result.AddError(max == int.MaxValue
            ? $"{option} must be {what}, not \"{text}\"."
            : $"{option} must be {what} between {min} and {max}, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Opens this run's log file (the earlier runs' files move up, as many kept as content/logging.yaml says) before
    /// anything else can report, so the file holds every line of the run. False when the content cannot say how
    /// many to keep: the problem is printed and the start stops. A log file that cannot be opened is only reported.
    /// </summary>
    internal static bool OpenLog(DesktopOptions options, Log log)
    {
        if (options.Verbose) log.ConsoleLevel = LogLevel.Debug;
        // Without a content folder there is nothing to play; the session's start says so.
        if (ContentLocator.Find() is not { } contentRoot) return true;
        LogFileDefinition files;
        try
        {
            files = LogFileDefinition.Load(contentRoot);
        }
        catch (Engine.Content.ContentException ex)
        {
            log.Error(ex.Message);
            if (!log.WriteToConsole) Console.Error.WriteLine(ex.Message);
            return false;
        }
        string logFile = Folders(options).LogFile;
        try
        {
            log.OpenRotatedFile(logFile, files.KeptRuns);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {logFile} could not be opened ({ex.Message.TrimEnd('.')}), so this run keeps no log.");
        }
        return true;
    }

    /// <summary>The game's start options for these command-line options, playing from <paramref name="contentRoot"/>.</summary>
    internal static GameOptions GameOptionsFor(DesktopOptions options, string contentRoot, bool sound = false, bool softwareRenderer = false) =>
        new(contentRoot, Folders(options), options.NewGame, options.Language, options.Headless, options.Scenario, sound, options.Offline, softwareRenderer, options.Seed);

    internal static Engine.Settings.UserFolders Folders(DesktopOptions options) =>
        options.DataDirectory is { } dir ? Engine.Settings.UserFolders.Under(dir) : Engine.Settings.UserFolders.Standard();

    /// <summary>
    /// Starts the game (open the log first: <see cref="OpenLog"/>); a broken content file is reported and gives a null session. Unless
    /// <paramref name="completeLoading"/> is set, the session starts on its loading scene and builds the world over its frames.
    /// With <paramref name="sound"/> the game's clips are made for a host that plays them.
    /// </summary>
    internal static GameSession? StartSession(DesktopOptions options, Log log, IProgress<float>? progress = null, bool completeLoading = true, bool sound = false, bool softwareRenderer = false, ContentPreload? preload = null)
    {
        string? contentRoot = preload?.Root ?? ContentLocator.Find();
        if (contentRoot == null)
        {
            Console.Error.WriteLine(ContentLocator.NotFoundMessage());
            return null;
        }
        var gameOptions = GameOptionsFor(options, contentRoot, sound, softwareRenderer);
        try
        {
            Func<IProgress<float>?, GameContent>? read = preload == null ? null : preload.Take;
            return completeLoading ? GameSession.Start(gameOptions, log, progress, read) : GameSession.StartLoading(gameOptions, log, progress, read);
        }
        catch (Engine.Content.ContentException ex)
        {
            log.Error(ex.Message);
            if (!log.WriteToConsole) Console.Error.WriteLine(ex.Message);
            return null;
        }
    }
}
