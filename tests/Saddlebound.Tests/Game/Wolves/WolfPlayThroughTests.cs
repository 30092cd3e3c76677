/*
 * Plays a whole fight through key presses and then restarts the game on the same data folder to
 * see that its outcome was saved. The knight shoots the wolf ahead, waits for the second to bite,
 * and cuts it down, turning to his target before each shot or swing. Values read just before the
 * restart (arrows, shots, remaining health) are what the second game is compared with. The order
 * matters, as both wolves must have finished falling before the restart.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Input;
using Saddlebound.Wolves;
using static Saddlebound.Tests.Game.Wolves.WolfGame;

namespace Saddlebound.Tests.Game.Wolves;

/// <summary>A fight played with the keys: two wolves come for the knight in the woods, one falls to arrows, one to the sword.</summary>
public sealed class WolfPlayThroughTests
{
    [Fact]
    public void The_knight_shoots_one_wolf_cuts_down_another_is_bitten_and_finds_both_dead_after_a_quit()
    {
        string dataDir = Directory.CreateTempSubdirectory("sb-wolf-fight-").FullName;
        try
        {
            var game = Start(new TestGame(dataDir, newGame: true));
            var archerTarget = Alone(game, "Howler", Clearing + new Vector3(0, 0, 14));
            var biter = Wolf(game, "Ash");
            // Alone has put this wolf away with the rest, so it is woken again. It stands 6 to the
            // side, and yaw 270 turns it along -X, towards the knight.
            biter.GameObject.SetActive(true);
            Place(biter.GameObject, Clearing + new Vector3(6, 0, 0), 270);
            PlaceKnight(game, Clearing, yaw: 0);
            var knight = KnightHealth(game);
            int arrows = game.World.Arrows.Value;

            // Arrows at the one ahead until it falls.
            int shots = 0;
            // The cap of 12 ends the loop if arrows keep missing; the check after it then fails
            // and tells how many were shot.
            while (Health(archerTarget).Value > 0 && shots < 12)
            {
                var at = archerTarget.Transform.Position - game.World.Player.Transform.Position;
                // Yaw is measured from +Z towards +X, hence Atan2(X, Z): a wolf straight ahead
                // gives 0, one at (6, 0, 0) gives 90. The wolf moves between shots, so the aim is
                // taken anew.
                PlaceKnight(game, game.World.Player.Transform.Position, MathF.Atan2(at.X, at.Z) * 180 / MathF.PI);
                game.Host.Press(Key.Q);
                shots++;
                game.Host.Step(40);
            }
            // Health reaches 0 before the fall is over, and IsDead needs the wolf to have finished
            // falling.
            game.Host.Step(90);
            Assert.True(archerTarget.GetComponent<Creature>()!.IsDead, $"{Health(archerTarget).Value} health left after {shots} arrows");
            Assert.Equal(arrows - shots, game.World.Arrows.Value);

            // The other has come for him and bitten; he turns to it and swings until it falls.
            game.Host.StepUntil(() => knight.Value < knight.Max, 60 * 6);
            Assert.True(biter.IsHunting);
            int swings = 0;
            // This loop waits for IsDead and not for zero health, so a swing or two may go at a
            // wolf already falling. It also ends if the knight dies, which the checks below then
            // report.
            while (!biter.GetComponent<Creature>()!.IsDead && swings < 20 && knight.Value > 0)
            {
                var to = biter.Transform.Position - game.World.Player.Transform.Position;
                PlaceKnight(game, game.World.Player.Transform.Position, MathF.Atan2(to.X, to.Z) * 180 / MathF.PI);
                game.Host.Press(Key.F);
                swings++;
                game.Host.Step(40);
            }
            game.Host.Step(90);
            Assert.True(biter.GetComponent<Creature>()!.IsDead, $"{Health(biter).Value} health left after {swings} swings");
            Assert.True(knight.Value > 0);
            float hurt = knight.Value;

            var again = game.Restart();
            try
            {
                again.Host.Step(3);
                Assert.True(Wolf(again, "Howler").GetComponent<Creature>()!.IsDead);
                Assert.True(Wolf(again, "Ash").GetComponent<Creature>()!.IsDead);
                Assert.Equal(hurt, KnightHealth(again).Value, 2);
                Assert.Equal(arrows - shots, again.World.Arrows.Value);
                Assert.Equal($"Arrows: {arrows - shots}", again.Host.LabelText("ArrowLabel"));
            }
            finally
            {
                again.Dispose();
            }
        }
        finally
        {
            // By now the inner block has disposed of the second game, so the folder is deleted
            // only after its last user has closed.
            TestGame.DeleteFolder(dataDir);
        }
    }
}
