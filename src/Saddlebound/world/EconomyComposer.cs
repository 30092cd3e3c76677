using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;
using Saddlebound.Player;

namespace Saddlebound.World;

/// <summary>Puts the knight's purse (what gold buys, and the ways back from a fall) and the armorer's improving on the player.</summary>
public static class EconomyComposer
{
    public static PlayerEconomy Compose(SceneObject player, GameContent content, Transform respawnPoint)
    {
        // The armorer improves at his anvil through the same purse.
        player.AddComponent<Items.ArmorerImprovement>();
        // Greta buys the wolves' pelts through it too.
        player.AddComponent<Wolves.PeltTrade>(p => p.peltPrice = content.Wolves.Wolf.PeltPrice);
        return player.AddComponent<PlayerEconomy>(e =>
        {
            e.revival = content.Game.Revival;
            e.respawnPosition = respawnPoint;
        });
    }
}
