using Saddlebound.Engine.Content;
using YamlDotNet.Serialization;

namespace Saddlebound.Mounts;

/// <summary>
/// A horse the player can own and ride, read from content/horses.yaml: its id (kept in saved games), the text
/// field of its name, health, stamina, speed, price and its colours. Read-only; who owns it is kept by the
/// mount controller.
/// </summary>
public sealed class HorseSO : IHasSourceLine
{
    [YamlMember(Alias = "id")]
    public string ID { get; init; } = "";

    /// <summary>Text field of the horse's name.</summary>
    public string LocalizationKey { get; init; } = "";

    [YamlMember(Alias = "hp")]
    [ContentRange(1, 1_000_000)]
    public int HP { get; init; } = 1;

    [ContentRange(1, 1_000_000)]
    public int Stamina { get; init; } = 1;

    /// <summary>Carried with the horse for the menu's future use; the ride's speeds are the riding tuning.</summary>
    [ContentRange(0, 1000)]
    public int Speed { get; init; }

    [ContentRange(0, 1_000_000_000)]
    public int Price { get; init; }

    public string BodyColour { get; init; } = "#000000";
    public string ManeColour { get; init; } = "#000000";
    public string TailColour { get; init; } = "#000000";

    /// <summary>Whether a new game starts with it.</summary>
    public bool Owned { get; init; }

    public int SourceLine { get; set; }

    public override string ToString() => ID;
}
