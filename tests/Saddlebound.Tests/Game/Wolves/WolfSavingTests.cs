/*
 * Puts four wolves into different conditions, restarts the game on the same data folder and checks
 * what came back. Grey is dead, Scar is still falling, Ash is wounded and Howler is on its way
 * between two targets. The second game builds its own pack, so wolves and targets are looked up
 * there again by name, and a few frames are stepped before they are read.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Creatures.Animation;
using Saddlebound.Wolves;
using static Saddlebound.Tests.Game.Wolves.WolfGame;

namespace Saddlebound.Tests.Game.Wolves;

/// <summary>The pack after a quit: the dead stay dead (also one that was still falling), the hurt stay hurt, and each goes on to where it was heading.</summary>
public sealed class WolfSavingTests
{
    [Fact]
    public void Wolves_keep_their_states_health_and_targets_over_a_quit()
    {
        string dataDir = Directory.CreateTempSubdirectory("sb-wolves-").FullName;
        try
        {
            var game = Start(new TestGame(dataDir, newGame: true));
            var pack = Pack(game);
            var dead = Wolf(game, "Grey");
            var falling = Wolf(game, "Scar");
            var hurt = Wolf(game, "Ash");
            var roaming = Wolf(game, "Howler").GetComponent<AIControl>()!;

            // Grey falls and lies dead away from where it started; Scar is struck down just before the quit, still falling.
            Place(dead.GameObject, new Vector3(40, 0, 60), 90);
            game.Host.Step(2);
            Health(dead).SetValue(0.5f);
            // A hit of 50 against half a point of health kills, and 90 frames are enough for the
            // whole fall.
            dead.GetComponent<CombatBody>()!.TakeHit(50);
            game.Host.Step(90);
            Assert.Equal(WolfBrain.DeadStateId, dead.GetComponent<Creature>()!.ActiveStateId);
            var fellAt = dead.Transform.Position;
            Health(falling).SetValue(0.5f);
            falling.GetComponent<CombatBody>()!.TakeHit(50);
            // Two frames only: Scar must still be dying when the game is quit, as the check below
            // makes sure.
            game.Host.Step(2);
            Assert.Equal(WolfBrain.DyingStateId, falling.GetComponent<Creature>()!.ActiveStateId);
            Health(hurt).SetValue(17);
            // Set last, with no step before the restart, so that the roaming wolf has no frames in
            // which to reach a target and choose others.
            roaming.CurrentTarget = pack.Target("far_meadow");
            roaming.NextTarget = pack.Target("west_ridge");

            var again = game.Restart();
            try
            {
                again.Host.Step(3);
                foreach (var name in new[] { "Grey", "Scar" })
                {
                    var wolf = Wolf(again, name);
                    // Scar was saved while dying but must come back dead, in the full lying pose
                    // of 88 and with its movement not started, exactly like Grey.
                    Assert.Equal(WolfBrain.DeadStateId, wolf.GetComponent<Creature>()!.ActiveStateId);
                    Assert.Equal(0, Health(wolf).Value);
                    Assert.Equal(88, wolf.GetComponent<FigureAnimator>()!.Pose.BodyTip, 2);
                    Assert.False(wolf.GetComponent<AIControl>()!.IsStarted);
                }
                Assert.True(Vector3.Distance(fellAt, Wolf(again, "Grey").Transform.Position) < 0.05f, $"fell at {fellAt}, lies at {Wolf(again, "Grey").Transform.Position}, {string.Join(" / ", again.Log.Entries.Where(e => e.Message.Contains("wolf Grey")).Select(e => e.Message))}");
                Assert.Equal(17, Health(Wolf(again, "Ash")).Value);
                var ai = Wolf(again, "Howler").GetComponent<AIControl>()!;
                // Same, not Equal: the saved target must lead to the very object in the new pack,
                // not to a copy or one left from the first game.
                Assert.Same(Pack(again).Target("far_meadow"), ai.CurrentTarget);
                Assert.Same(Pack(again).Target("west_ridge"), ai.NextTarget);
                Assert.True(ai.IsStarted);

                // The dead one lies still however near the knight comes.
                var grey = Wolf(again, "Grey");
                var at = grey.Transform.Position;
                // The knight stands 3 m away and faces the body. A living wolf takes up the hunt
                // from much farther off, so 60 frames without any movement show that the dead
                // brain ignores him.
                PlaceKnight(again, at + new Vector3(0, 0, -3), 0);
                again.Host.Step(60);
                Assert.Equal(at, grey.Transform.Position);
                Assert.False(grey.IsHunting);
            }
            finally
            {
                again.Dispose();
            }
        }
        finally
        {
            TestGame.DeleteFolder(dataDir);
        }
    }
}
