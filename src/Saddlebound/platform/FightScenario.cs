using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;
using Saddlebound.Wolves;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>
/// The fight scenarios: the pack's first wolf a couple of strides before the knight in the woods (the others sent
/// away), the camera settled behind him, then the moment the scenario shows held still (the clock stopped): the
/// crouch before a bite, the flash of a sword's hit, or the wolf lying where it fell.
/// </summary>
internal static class FightScenario
{
    /// <summary>Frames the camera has to settle behind the knight before the fight starts.</summary>
    public const int SettleFrames = 40;

    /// <summary>The pack's first two wolves a few strides ahead of the knight, hunting him; the others sent away.</summary>
    public static void FaceTwoWolves(Component director)
    {
        var scene = director.Scene;
        if (scene.FindComponent<WolfPack>() is not { Wolves: [var first, var second, ..] } pack || scene.Find("Player") is not { } player) return;
        foreach (var other in pack.Wolves)
            if (other != first && other != second) other.GameObject.SetActive(false);
        var body = player.GetComponent<KinematicBody>()!;
        var at = first.Transform.Position + new Vector3(0, 0, -4);
        at.Y = body.GroundHeightAt(at.X, at.Z);
        body.Teleport(at);
        player.Transform.LocalRotation = Quaternion.Identity;
        if (scene.FindComponent<ThirdPersonCamera>() is { } camera) camera.Yaw = 0;
        var secondBody = second.GetComponent<KinematicBody>()!;
        var place = first.Transform.Position + new Vector3(1.5f, 0, 0.5f);
        place.Y = secondBody.GroundHeightAt(place.X, place.Z);
        secondBody.Teleport(place);
    }

    public static IEnumerable<Wait> Run(Component director, string scenario)
    {
        var scene = director.Scene;
        if (scene.FindComponent<WolfPack>() is not { Wolves: [var wolf, ..] } pack || scene.Find("Player") is not { } player) yield break;
        foreach (var other in pack.Wolves)
            if (other != wolf) other.GameObject.SetActive(false);
        var body = player.GetComponent<KinematicBody>()!;
        // For the warning it comes from the side, so it crouches beside him, not behind him; the shot is down the clearing.
        var at = wolf.Transform.Position + scenario switch
        {
            Scenarios.WolfWarning => new Vector3(-2.6f, 0, -0.9f),
            Scenarios.WolfShot => new Vector3(-1.5f, 0, -14f),
            _ => new Vector3(-1.3f, 0, -1.4f),
        };
        at.Y = body.GroundHeightAt(at.X, at.Z);
        body.Teleport(at);
        player.Transform.LocalRotation = Quaternion.Identity;
        if (scene.FindComponent<ThirdPersonCamera>() is { } camera) camera.Yaw = 0;
        // The wolf faces him and waits while the camera comes round.
        wolf.Enabled = false;
        var ai = wolf.GetComponent<AIControl>()!;
        ai.Stop();
        var to = player.Transform.Position - wolf.Transform.Position;
        wolf.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        for (int i = 0; i < SettleFrames; i++) yield return Wait.NextFrame;
        var clock = director.Clock;
        var actions = player.GetComponent<PlayerActions>()!;
        switch (scenario)
        {
            case Scenarios.WolfWarning:
                wolf.Enabled = true;
                while (!wolf.IsWarning) yield return Wait.NextFrame;
                // Well down into the crouch.
                for (int i = 0; i < 12; i++) yield return Wait.NextFrame;
                break;
            case Scenarios.WolfHit:
                while (double.IsNegativeInfinity(wolf.LastHitTime))
                {
                    actions.Attack();
                    yield return Wait.NextFrame;
                }
                yield return Wait.NextFrame;
                break;
            case Scenarios.WolfShot:
                player.GetComponent<PlayerCombat>()?.Shoot();
                for (int i = 0; i < 12; i++) yield return Wait.NextFrame;
                break;
            case Scenarios.WolfFallen:
                wolf.GetComponent<CombatBody>()!.stats!.GetStat(WolfPack.HealthStatId)!.SetValue(1);
                // Its mind carries the fall through to lying dead.
                wolf.Enabled = true;
                while (wolf.GetComponent<Creature>() is { IsDead: false })
                {
                    actions.Attack();
                    yield return Wait.NextFrame;
                }
                break;
        }
        // Held still: the world's clock stops, the window goes on drawing it.
        clock.TimeScale = 0;
    }
}
