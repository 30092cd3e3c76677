using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.World;

/// <summary>
/// content/village.yaml: the village's buildings and things as compositions of simple shapes (templates placed
/// as structures), and the villagers who live there.
/// </summary>
public sealed class VillageDefinition
{
    public const string FileName = "village.yaml";

    public Dictionary<string, StructureTemplate> Templates { get; init; } = [];

    public List<PlacedStructure> Structures { get; init; } = [];

    public List<VillagerDefinition> Villagers { get; init; } = [];

    /// <summary>Ground that hurts (brambles): the knight loses health while he stands in it.</summary>
    public List<HazardDefinition> Hazards { get; init; } = [];

    internal void Validate(ContentText text)
    {
        foreach (var (name, template) in Templates)
            foreach (var part in template.Parts)
            {
                if (part.Size.Count != 3) throw text.Error(part, "size", $"a part of the template '{name}' needs a size of three numbers [x, y, z]");
                if (part.At.Count != 3) throw text.Error(part, "at", $"a part of the template '{name}' needs a place of three numbers [x, y, z]");
                if (part.Turn.Count != 3) throw text.Error(part, "turn", $"a part of the template '{name}' needs a turn of three angles [x, y, z]");
                if (!Colour.TryParse(part.Colour, out _)) throw text.Error(part, "colour", $"'{part.Colour}' is not a colour (#RRGGBB or #RRGGBBAA)");
            }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Structures)
        {
            if (!Templates.ContainsKey(s.Template)) throw text.Error(s, "template", $"the structure '{s.Name}' uses the template '{s.Template}', which is not under templates");
            if (!names.Add(s.Name)) throw text.Error(s, "name", $"two structures are called '{s.Name}'");
            if (s.HideWhenTrue.Length > 0 && s.Use == null)
                throw text.Error(s, "hideWhenTrue", $"the structure '{s.Name}' hides on a flag after its conversation, so it needs a use with a conversation");
        }
        foreach (var v in Villagers)
            foreach (var (key, value) in v.Colours)
                if (!Colour.TryParse(value, out _)) throw text.Error(v, key, $"'{value}' is not a colour (#RRGGBB or #RRGGBBAA)");
    }
}

/// <summary>A kind of building or thing: its shapes, and what the knight bumps into.</summary>
public sealed class StructureTemplate : IHasSourceLine
{
    public List<StructurePart> Parts { get; init; } = [];

    /// <summary>A walled rectangle [width, depth] lined with colliders, or none.</summary>
    [ContentRange(0, 100)]
    public List<float> Footprint { get; init; } = [];

    /// <summary>A round collider's radius instead, or 0.</summary>
    [ContentRange(0, 50)]
    public float ColliderRadius { get; init; }

    [ContentRange(0, 50)]
    public float ColliderHeight { get; init; } = 3;

    public int SourceLine { get; set; }
}

public sealed class StructurePart : IHasSourceLine
{
    public MeshShape Shape { get; init; } = MeshShape.Box;

    public string Colour { get; init; } = "#000000";

    [ContentRange(0, 100)]
    public List<float> Size { get; init; } = [1, 1, 1];

    [ContentRange(-100, 100)]
    public List<float> At { get; init; } = [0, 0, 0];

    /// <summary>Degrees about x, y and z.</summary>
    [ContentRange(-360, 360)]
    public List<float> Turn { get; init; } = [0, 0, 0];

    public int SourceLine { get; set; }
}

/// <summary>A template placed in the village, optionally something to use and to show or hide by the quests.</summary>
public sealed class PlacedStructure : PlacementDefinition
{
    public string Name { get; init; } = "";

    public string Template { get; init; } = "";

    [ContentRange(0.05, 20)]
    public float Scale { get; init; } = 1;

    public StructureUse? Use { get; init; }

    /// <summary>Lua condition: the structure shows only while it holds (checked after a load, and after conversations and quest changes).</summary>
    public string VisibleWhen { get; init; } = "";

    /// <summary>A store flag that, once its conversation has started, hides the structure when it turns true.</summary>
    public string HideWhenTrue { get; init; } = "";

    /// <summary>The scattered trees and rocks give way within the structure's reach, for what stands out among them (the stall, the smithy).</summary>
    public bool ClearsProps { get; init; }
}

public sealed class StructureUse : IHasSourceLine
{
    public string Conversation { get; init; } = "";

    public string NameField { get; init; } = "";

    public string ActionField { get; init; } = "ui.look";

    [ContentRange(0, 100, MinExclusive = true)]
    public float UseDistance { get; init; } = 2.5f;

    public int SourceLine { get; set; }
}

public sealed class HazardDefinition : IHasSourceLine
{
    public string Name { get; init; } = "";

    [ContentRange(-100_000, 100_000)]
    public float X { get; init; }

    [ContentRange(-100_000, 100_000)]
    public float Z { get; init; }

    [ContentRange(0, 100, MinExclusive = true)]
    public float Radius { get; init; } = 2;

    [ContentRange(0, 10_000)]
    public float DamagePerSecond { get; init; } = 10;

    /// <summary>The share of his maximum health it takes each second besides (0.1 fells a knight who stays in about ten seconds, however strong).</summary>
    [ContentRange(0, 1)]
    public float HealthSharePerSecond { get; init; }

    public int SourceLine { get; set; }
}
