using System.Numerics;
using Saddlebound.Items;
using Saddlebound.Mounts;
using Saddlebound.World;

namespace Saddlebound.Map;

/// <summary>The named places and people of the village as the content sets them out, for the map to mark.</summary>
public static class VillagePlaces
{
    /// <summary>
    /// Where each named place stands on the ground (x, z): the village's structures (the market stall and the smithy
    /// among them) and people, the shops' keepers, the armorer, the stable and its trader.
    /// </summary>
    public static Dictionary<string, Vector2> Of(WorldDefinition world, VillageDefinition village, ItemsDefinition items, HorsesDefinition horses)
    {
        var places = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var structure in village.Structures) places.TryAdd(structure.Name, new Vector2(structure.X, structure.Z));
        foreach (var person in world.Villagers.Concat(village.Villagers).Concat(items.Shops.Select(s => s.Keeper)).Append(horses.Stable.Trader))
            places.TryAdd(person.Name, new Vector2(person.X, person.Z));
        places.TryAdd(items.Armorer.Name, new Vector2(items.Armorer.X, items.Armorer.Z));
        places.TryAdd(StableName, new Vector2(horses.Stable.X, horses.Stable.Z));
        return places;
    }

    /// <summary>The stable's scene object, which the horses' part of the world builds.</summary>
    public const string StableName = "Stable";

    /// <summary>The knight's own horse, which the map follows with its own look.</summary>
    public const string HorseName = "Horse";

    /// <summary>The names and name fields of the village's people, whom the map follows with mobile markers.</summary>
    public static IEnumerable<(string Name, string NameField)> People(WorldDefinition world, VillageDefinition village, ItemsDefinition items, HorsesDefinition horses)
    {
        foreach (var villager in world.Villagers.Concat(village.Villagers)) yield return (villager.Name, villager.NameField);
        foreach (var shop in items.Shops) yield return (shop.Keeper.Name, shop.Keeper.NameField);
        yield return (items.Armorer.Name, items.Armorer.NameField);
        yield return (horses.Stable.Trader.Name, horses.Stable.Trader.NameField);
    }

    /// <summary>The names of the village's buildings outside the village's own holder, which the painted map shows.</summary>
    public static IEnumerable<string> Buildings() => [StableName, "Paddock"];
}
