using Saddlebound.Engine.Content;

namespace Saddlebound.World;

/// <summary>A villager standing in the world, who talks when used: where she stands, her conversation and her look.</summary>
public sealed class VillagerDefinition : IHasSourceLine
{
    /// <summary>The scene object's name.</summary>
    public string Name { get; init; } = "Villager";

    /// <summary>Text field of the name shown in the use prompt.</summary>
    public string NameField { get; init; } = "";

    /// <summary>Title of the conversation that using her starts.</summary>
    public string Conversation { get; init; } = "";

    [ContentRange(-100_000, 100_000)]
    public float X { get; init; }
    [ContentRange(-100_000, 100_000)]
    public float Z { get; init; }

    /// <summary>Degrees about the vertical; 0 faces +Z, 180 faces back towards the spawn.</summary>
    [ContentRange(-360, 360)]
    public float Yaw { get; init; }

    /// <summary>Metres along the ground, from the edge of her collider, from which she can be talked to.</summary>
    [ContentRange(0, 100, MinExclusive = true)]
    public float UseDistance { get; init; } = 2.5f;

    [ContentRange(0, 10)]
    public float ColliderRadius { get; init; } = 0.35f;

    public string DressColour { get; init; } = "#000000";
    public string ApronColour { get; init; } = "#000000";
    public string SkinColour { get; init; } = "#000000";
    public string HairColour { get; init; } = "#000000";
    public string ScarfColour { get; init; } = "#000000";
    public int SourceLine { get; set; }

    internal IEnumerable<(string Key, string Value)> Colours =>
    [
        ("dressColour", DressColour), ("apronColour", ApronColour), ("skinColour", SkinColour),
        ("hairColour", HairColour), ("scarfColour", ScarfColour),
    ];
}
