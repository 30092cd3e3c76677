/*
 * Plays a new hero through the menus in one game, shuts it down, and opens a second game on the
 * same temporary folder to check what came back. The folder carries the state from one to the
 * other, so the look, the horses, the rider's state and the positions must have been written there
 * before the second game starts. The positions are read just before the shutdown and compared
 * after the second game's first steps.
 */
using System.Numerics;
using Saddlebound.Creatures.Riding;
using Saddlebound.Engine.Input;
using Saddlebound.Mounts;
using Saddlebound.Player;
using Saddlebound.Tests.Game.Mounts;

namespace Saddlebound.Tests.Game;

/// <summary>The play-through of a new hero: a chosen look, a horse bought and chosen, a ride, and all of it back after a restart.</summary>
public sealed partial class PlayThroughTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Look_horses_and_riding_come_back_after_quitting_with_the_knights_place(bool dismountBeforeQuitting)
    {
        string dir = Directory.CreateTempSubdirectory("sb-play-").FullName;
        try
        {
            Vector3 knightAt, horseAt;
            using (var game = new TestGame(dir))
            {
                var host = game.Host;
                host.Step(2);
                host.Click("HairRight");
                host.Click("BeardRight");
                host.Click("BeardRight");
                host.Click("HairColourLeft");
                host.Click("StartButton");

                game.World.Character.Gold = 600;
                HorseMenuTests.OpenThroughTheTrader(game);
                host.Click("HorseBuy1");
                host.Click("HorseChoose0");
                // The later choice must win: the second game is expected to report grey, not
                // chestnut, as the active mount.
                host.Click("HorseChoose1");
                host.Click("HorseMenuBackButton");
                host.Click("Response2");

                RidingGameTests.StandBesideTheHorse(game);
                host.Press(Key.E);
                host.StepUntil(() => RidingGameTests.Rider(game).State == RiderState.Seated, 60);
                host.Hold(Key.W, 120);
                // The horse must stand still first, so the positions noted below do not belong to
                // a ride still in motion.
                host.StepUntil(() => RidingGameTests.Horse(game).Locomotion.Speed == 0, 120);
                if (dismountBeforeQuitting)
                {
                    // The button, not E: the ride ends before Bogdan, whom E would talk to from the saddle.
                    host.Click("MountButton");
                    host.StepUntil(() => RidingGameTests.Rider(game).State == RiderState.OnFoot, 60);
                }
                knightAt = game.World.Player.Transform.Position;
                horseAt = RidingGameTests.Horse(game).Object.Transform.Position;
                game.Host.Shutdown();
            }

            using var again = new TestGame(dir);
            again.Host.Step(2);
            // No start button means the second game skipped the making of a new hero.
            Assert.False(again.Host.IsShown("StartButton"));
            var look = again.World.Player.GetComponent<CharacterAppearanceController>()!;
            // One click right on the hair gives 1 and two on the beard give 2, while one click
            // left on the colour ends at 6 rather than at a negative number.
            Assert.Equal((1, 2, 6), (look.CurrentHairOption, look.CurrentBeardOption, look.CurrentHairColourOption));
            Assert.Equal(1, look.hairMeshRenderer!.Shown);
            var mounts = again.World.Player.GetComponent<CharacterMountController>()!;
            Assert.Equal("grey", mounts.ActiveMount);
            Assert.Equal(["chestnut", "grey"], mounts.Horses.Where(mounts.IsOwned).Select(h => h.ID));
            Assert.Equal(dismountBeforeQuitting ? RiderState.OnFoot : RiderState.Seated, RidingGameTests.Rider(again).State);
            var horse = RidingGameTests.Horse(again).Object.Transform.Position;
            // Ground positions are compared to two decimals; the height is left out.
            Assert.Equal(horseAt.X, horse.X, 2);
            Assert.Equal(horseAt.Z, horse.Z, 2);
            var knight = again.World.Player.Transform.Position;
            Assert.Equal(knightAt.X, knight.X, 2);
            Assert.Equal(knightAt.Z, knight.Z, 2);
        }
        finally
        {
            // The second game is disposed at the end of the try block, before this runs, and the
            // folder goes even when an assertion fails.
            TestGame.DeleteFolder(dir);
        }
    }
}
