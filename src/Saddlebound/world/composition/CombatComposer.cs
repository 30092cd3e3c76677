/*
 * Arms the player for the fight and sets the wolves on him. Compose adds PlayerCombat first,
 * because the game screen, the player's actions, the wolf pack and the combat display are all
 * handed that one object. The player, his stats, actions and weapons, the field and the dialogue's
 * saves must be in place before it runs.
 */
using System.Numerics;
using Saddlebound.Wolves;

namespace Saddlebound.World;

/// <summary>The knight's sword, bow and shield in the fight, the wolf pack that hunts him, and what the fight shows on screen.</summary>
internal static class CombatComposer
{
    public static void Compose(WorldParts w)
    {
        var content = w.Content;
        var combat = w.Player.AddComponent<PlayerCombat>(c =>
        {
            c.definition = content.Wolves.Knight;
            c.arrowDefinition = content.Wolves.Arrow;
            c.actions = w.Actions;
            c.weapons = w.Player.GetComponent<Creatures.Weapons.WeaponManager>();
            c.arrows = w.Arrows;
            c.cameraRig = w.Camera;
            c.ground = w.Field;
            c.stats = w.Stats;
            c.staminaID = GameComposer.StaminaStatId;
        });
        w.GameScreen.Combat = combat;
        // Asked through a lambda, so each call reads the attack as it is then, not as it was at
        // setup.
        w.Actions.meleeAttack = () => combat.MeleeAttack;
        w.GameScreen.Arrows = w.Arrows;
        var spawn = content.World.Spawn;
        w.Scene.CreateObject("Wolves").AddComponent<WolfPack>(p =>
        {
            p.definition = content.Wolves;
            p.animation = content.Game.Animation;
            p.ground = w.Field;
            p.saves = w.Dialogue.Saves;
            p.prey = w.Player.Transform;
            p.preyStats = w.Stats;
            p.preyHealthID = GameComposer.HealthStatId;
            p.preyDefence = () => combat.Defence;
            p.preyCombat = combat;
            // The spawn doubles as the village centre; the vector's Y holds the world's Z.
            p.villageCentre = new Vector2(spawn.X, spawn.Z);
            p.viewer = w.CameraObject.Transform;
        }).Populate();
        CombatHudComposer.Compose(w.UiRoot, w.WorldMarks, content.Ui.Theme, w.GameScreen, combat);
    }
}
