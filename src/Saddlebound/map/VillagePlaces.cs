using System.Numerics;
using Saddlebound.Items;
using Saddlebound.World;

namespace Saddlebound.Map;

/// <summary>The named places and people of the village as the content sets them out, for the map to mark.</summary>
public static class VillagePlaces
{
    /// <summary>
    /// Where each named place stands on the ground (x, z): the village's structures and people, the shops' stalls and
    /// keepers, the armorer and his smithy.
    /// </summary>
    public static Dictionary<string, Vector2> Of(WorldDefinition world, VillageDefinition village, ItemsDefinition items)
    {
        var places = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var structure in village.Structures) places.TryAdd(structure.Name, new Vector2(structure.X, structure.Z));
        foreach (var (name, _) in People(world, village, items)) places.TryAdd(name, Where(name, world, village, items));
        foreach (var shop in items.Shops) places.TryAdd(shop.Stall.Name, new Vector2(shop.Stall.X, shop.Stall.Z));
        places.TryAdd(items.Armorer.Smithy.Name, new Vector2(items.Armorer.Smithy.X, items.Armorer.Smithy.Z));
        return places;
    }

    /// <summary>The names and name fields of the village's people, whom the map follows with mobile markers.</summary>
    public static IEnumerable<(string Name, string NameField)> People(WorldDefinition world, VillageDefinition village, ItemsDefinition items)
    {
        foreach (var villager in world.Villagers.Concat(village.Villagers)) yield return (villager.Name, villager.NameField);
        foreach (var shop in items.Shops) yield return (shop.Keeper.Name, shop.Keeper.NameField);
        yield return (items.Armorer.Name, items.Armorer.NameField);
    }

    /// <summary>The names of the village's buildings and things outside the village's own holder, which the painted map shows.</summary>
    public static IEnumerable<string> Buildings(ItemsDefinition items)
    {
        foreach (var shop in items.Shops) yield return shop.Stall.Name;
        yield return items.Armorer.Smithy.Name;
    }

    private static Vector2 Where(string person, WorldDefinition world, VillageDefinition village, ItemsDefinition items)
    {
        if (world.Villagers.Concat(village.Villagers).FirstOrDefault(v => v.Name == person) is { } villager) return new Vector2(villager.X, villager.Z);
        if (items.Shops.FirstOrDefault(s => s.Keeper.Name == person) is { } shop) return new Vector2(shop.Keeper.X, shop.Keeper.Z);
        return new Vector2(items.Armorer.X, items.Armorer.Z);
    }
}
