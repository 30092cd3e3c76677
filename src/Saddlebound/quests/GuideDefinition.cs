using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;

namespace Saddlebound.Quests;

/// <summary>
/// How the game guides the player, read from content/guide.yaml: the next step of every quest under way (what to do,
/// whom or what it is about and where that stands), the end of the quest line, the hints of the first minute and
/// the notices' banners.
/// </summary>
public sealed class GuideDefinition
{
    public const string FileName = "guide.yaml";

    public GuideTrackerDefinition Tracker { get; init; } = new();

    /// <summary>Each quest's steps, the first whose condition holds shown; a quest under way with none shows its open entries.</summary>
    public List<GuideStepDefinition> Steps { get; init; } = [];

    public GuideFinaleDefinition? Finale { get; init; }

    /// <summary>The hints of the first minute, in the order they are taught.</summary>
    public List<GuideHintDefinition> Hints { get; init; } = [];

    public GuideNoticesDefinition Notices { get; init; } = new();

    /// <summary>Refuses what would only show as a blank or a wrong mark in play: unknown quests, targets and text fields.</summary>
    internal void Validate(ContentText text, DialogueDatabase dialogue, IReadOnlyCollection<string> places)
    {
        void Field(object owner, string key, string? field)
        {
            if (field == null) return;
            if (!dialogue.Texts.Values.All(t => t.ContainsKey(field)))
                throw text.Error(owner, key, $"the text field '{field}' is missing from a text table");
        }
        if (!Engine.Rendering.Colour.TryParse(Tracker.TargetColour, out _))
            throw text.Error(Tracker, "targetColour", $"targetColour '{Tracker.TargetColour}' is not a colour like \"#RRGGBB\"");
        foreach (var step in Steps)
        {
            if (dialogue.FindQuest(step.Quest) == null) throw text.Error(step, "quest", $"the quest '{step.Quest}' is not in the dialogue database");
            if (step.Target != null && !places.Contains(step.Target))
                throw text.Error(step, "target", $"the step's target '{step.Target}' is none of the village's people or structures");
            if (step.Target != null && step.Where == null) throw text.Error(step, "where", "a step with a target needs the text that says where it stands");
            Field(step, "text", step.Text);
            Field(step, "where", step.Where);
        }
        if (Finale is { } f)
        {
            if (dialogue.FindQuest(f.Quest) == null) throw text.Error(f, "quest", $"the quest '{f.Quest}' is not in the dialogue database");
            Field(f, "banner", f.Banner);
            Field(f, "bannerLine", f.BannerLine);
            Field(f, "logLine", f.LogLine);
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var hint in Hints)
        {
            if (!ids.Add(hint.Id)) throw text.Error(hint, "id", $"the hint '{hint.Id}' is listed twice");
            Field(hint, "text", hint.Text);
        }
        Field(Notices, "levelUp", Notices.LevelUp);
        Field(Notices, "levelUpGrowth", Notices.LevelUpGrowth);
        Field(Notices, "rewardDoubled", Notices.RewardDoubled);
    }
}

public sealed class GuideTrackerDefinition : IHasSourceLine
{
    /// <summary>UI units across (the screen is 1280): at most a fifth of the screen, so the view's centre stays clear.</summary>
    [ContentRange(120, 256)]
    public float Width { get; init; } = 250;

    /// <summary>The tick on the compass and the marker on the map of what the current steps are about.</summary>
    public string TargetSprite { get; init; } = "triangle";

    public string TargetColour { get; init; } = "#7FD1FF";

    public int SourceLine { get; set; }
}

public sealed class GuideStepDefinition : IHasSourceLine
{
    public string Quest { get; init; } = "";

    /// <summary>A Lua condition; the quest's first step whose condition holds is the one shown.</summary>
    public string When { get; init; } = "";

    /// <summary>The text field of what to do.</summary>
    public string Text { get; init; } = "";

    /// <summary>Whom or what the step is about: a person or a structure of the village; none for a step without one place.</summary>
    public string? Target { get; init; }

    /// <summary>The text field that says where the target stands ("at the inn").</summary>
    public string? Where { get; init; }

    public int SourceLine { get; set; }
}

/// <summary>The last quest of the line: when it is completed a banner says so, and the quest log shows the line complete.</summary>
public sealed class GuideFinaleDefinition : IHasSourceLine
{
    public string Quest { get; init; } = "";

    public string Banner { get; init; } = "";

    public string BannerLine { get; init; } = "";

    public string LogLine { get; init; } = "";

    public int SourceLine { get; set; }
}

/// <summary>What the player does that a hint teaches; done once he has done it.</summary>
public enum HintAction
{
    Move,
    Run,
    Talk,
    Mount,
    Map,
}

public sealed class GuideHintDefinition : IHasSourceLine
{
    /// <summary>Stored in the settings once done, so a learnt hint never comes back.</summary>
    public string Id { get; init; } = "";

    public string Text { get; init; } = "";

    public HintAction DoneBy { get; init; }

    public int SourceLine { get; set; }
}

public sealed class GuideNoticesDefinition : IHasSourceLine
{
    /// <summary>Real seconds a banner (a level gained, the quest line's end) stays.</summary>
    [ContentRange(0.5, 60)]
    public float BannerSeconds { get; init; } = 4;

    /// <summary>Real seconds a "+25" or "+150 XP" floats up from where it was earned.</summary>
    [ContentRange(0.2, 10)]
    public float FloatSeconds { get; init; } = 1.6f;

    /// <summary>"Level {0}!"</summary>
    public string LevelUp { get; init; } = "";

    /// <summary>What grew: "Health +{0}".</summary>
    public string LevelUpGrowth { get; init; } = "";

    public string RewardDoubled { get; init; } = "";

    public int SourceLine { get; set; }
}
