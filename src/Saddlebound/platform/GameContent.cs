using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;
using Saddlebound.Map;
using Saddlebound.Mounts;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>All designer data of the game, loaded once at start and then read-only.</summary>
public sealed record GameContent
{
    /// <summary>
    /// The folder exactly as it was passed to Load; a relative path is not made absolute here.
    /// </summary>
    public required string Root { get; init; }

    public required GameDefinition Game { get; init; }

    public required WorldDefinition World { get; init; }

    public required UiDefinition Ui { get; init; }

    /// <summary>
    /// The other files point into this by conversation name, which is why Load reads it before it
    /// checks villagers, usable structures, shops, the armorer and the horse trader.
    /// </summary>
    public required DialogueDatabase Dialogue { get; init; }

    /// <summary>
    /// From here on the properties are optional: code that builds a GameContent by hand may leave
    /// them out and gets an empty definition with its own defaults, unvalidated. Load sets them
    /// all, so a new property must also be added to its return statement, or the default would
    /// silently stand in for the file; the compiler only insists on the required ones.
    /// </summary>
    public OptionsDefinition Options { get; init; } = new();

    public ControlsDefinition Controls { get; init; } = new();

    public VillageDefinition Village { get; init; } = new();

    public Quests.QuestsDefinition Quests { get; init; } = new();

    public GameServices.AdvertsDefinition Adverts { get; init; } = new();

    public GameServices.SocialDefinition Social { get; init; } = new();

    public Saddlebound.Items.ItemsDefinition Items { get; init; } = new();

    public Saddlebound.Audio.AudioDefinition Audio { get; init; } = new();
    public MapDefinition Map { get; init; } = new();

    public Saddlebound.Wolves.WolvesDefinition Wolves { get; init; } = new();

    /// <summary>The horses, riding and the stable (horses.yaml).</summary>
    public HorsesDefinition Horses { get; init; } = new();

    /// <summary>The options of the knight's look (appearance.yaml).</summary>
    public Player.AppearanceDefinition Appearance { get; init; } = new();

    /// <summary>The grass, flowers and stones on the ground.</summary>
    public DetailsDefinition Details { get; init; } = new();

    /// <summary>The quests' next steps, the hints and the notices (guide.yaml).</summary>
    public Quests.GuideDefinition Guide { get; init; } = new();

    /// <summary>What the scene does by itself when something happens, and what is off in which scene (bindings.yaml).</summary>
    public BindingsDefinition Bindings { get; init; } = new();

    /// <summary>
    /// Loads and checks every content file (<see cref="ContentChecker"/>); a bad one is a <see cref="ContentException"/>
    /// naming the file and line of the first fault found, its message saying how many more there are.
    /// </summary>
    public static GameContent Load(string root, IProgress<float>? progress = null)
    {
        var result = ContentChecker.Check(root, progress);
        if (result.Content != null) return result.Content;
        var first = result.Errors[0];
        if (result.Errors.Count == 1) throw first;
        throw new ContentException(first.File, first.Line, $"{first.Problem} (and {result.Errors.Count - 1} more: run with --validate-content to see them all)", first);
    }

    /// <summary>The content folder beside the program, else the nearest one above the working folder.</summary>
    public static string FindRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        // A folder beside the program wins without a look inside; if it lacks a file, that shows
        // up in Load.
        if (Directory.Exists(beside)) return beside;
        // Climbs one folder at a time and stops after the drive's root, whose Parent is null.
        // Started in /a/b/c, it tries /a/b/c/content, /a/b/content, /a/content and /content.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            // The game file must be there as well, so that an unrelated folder that happens to be
            // called content is passed over and the climb goes on.
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, GameDefinition.FileName))) return candidate;
        }
        // Nothing was found, yet a path is still returned: Load then refuses it with an error that
        // names the place where the folder was expected.
        return beside;
    }
}
