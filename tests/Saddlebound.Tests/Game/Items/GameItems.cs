using Saddlebound.Items;
using Saddlebound.Persistence;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game.Items;

/// <summary>The items of a running test game.</summary>
internal static class GameItems
{
    /// <summary>The game's definition of that name (every definition is in the inventory record's list).</summary>
    public static ItemSO Def(TestGame game, string name) =>
        MenuGame.Component<ItemsControllerSaver>(game)._itemsTemplateCollection.First(d => d.Name == name);

    public static ItemsController Items(TestGame game) => MenuGame.Component<ItemsController>(game);
}
