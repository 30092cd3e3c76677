using System.Numerics;
using Saddlebound.Items;
using Saddlebound.World;

namespace Saddlebound.Map;

/// <summary>The named places and people of the village as the content sets them out, for the map to mark.</summary>
public static class VillagePlaces
{
    /// <summary>Where each named place stands on the ground (x, z): the villagers, the shops' stalls and keepers, the armorer and his smithy.</summary>
    public static Dictionary<string, Vector2> Of(WorldDefinition world, ItemsDefinition items)
    {
        var places = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var villager in world.Villagers) places.TryAdd(villager.Name, new Vector2(villager.X, villager.Z));
        foreach (var shop in items.Shops)
        {
            places.TryAdd(shop.Stall.Name, new Vector2(shop.Stall.X, shop.Stall.Z));
            places.TryAdd(shop.Keeper.Name, new Vector2(shop.Keeper.X, shop.Keeper.Z));
        }
        places.TryAdd(items.Armorer.Smithy.Name, new Vector2(items.Armorer.Smithy.X, items.Armorer.Smithy.Z));
        places.TryAdd(items.Armorer.Name, new Vector2(items.Armorer.X, items.Armorer.Z));
        return places;
    }

    /// <summary>The names and name fields of the village's people, whom the map follows with mobile markers.</summary>
    public static IEnumerable<(string Name, string NameField)> People(WorldDefinition world, ItemsDefinition items)
    {
        foreach (var villager in world.Villagers) yield return (villager.Name, villager.NameField);
        foreach (var shop in items.Shops) yield return (shop.Keeper.Name, shop.Keeper.NameField);
        yield return (items.Armorer.Name, items.Armorer.NameField);
    }

    /// <summary>The village's buildings, which the painted map shows as the land's props are.</summary>
    public static IEnumerable<string> Structures(ItemsDefinition items)
    {
        foreach (var shop in items.Shops) yield return shop.Stall.Name;
        yield return items.Armorer.Smithy.Name;
    }
}
