using System.Numerics;
using Saddlebound.Audio;
using Saddlebound.Creatures.Riding;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Input;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Tests.Game.Mounts;
using Saddlebound.Wolves;
using static Saddlebound.Tests.Game.Wolves.WolfGame;

namespace Saddlebound.Tests.Game.Audio;

/// <summary>Sounds heard from a place in the world: the horse's hooves and saddle, and the wolves, fading with distance.</summary>
public sealed class PlacedSoundTests
{
    private const string Hoof = "sfx/hoof";

    private static SoundEvent[] Heard(TestGame game, int since, string clip) =>
        [.. game.Host.Scene.Audio.Heard.Skip(since).Where(e => e.Clip == clip)];

    /// <summary>Hoof beats over two seconds once the gait has settled.</summary>
    private static SoundEvent[] Beats(TestGame game)
    {
        game.Host.Step(90);
        int since = game.Host.Scene.Audio.Heard.Count;
        game.Host.Step(120);
        return Heard(game, since, Hoof);
    }

    [Fact]
    public void The_hooves_beat_with_the_gait_faster_at_a_gallop_than_a_walk_and_not_at_all_standing_and_the_saddle_is_heard()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var host = game.Host;
        var rider = RidingGameTests.Rider(game);
        // Open ground ahead for the ride, with the wolves away.
        foreach (var wolf in Pack(game).Wolves) wolf.GameObject.SetActive(false);
        Place(RidingGameTests.Horse(game).Object, Clearing, yaw: 0);
        RidingGameTests.StandBesideTheHorse(game);
        int since = host.Scene.Audio.Heard.Count;
        host.Press(Key.E);
        host.StepUntil(() => rider.State == RiderState.Seated, 60);
        Assert.Single(Heard(game, since, "sfx/mount"));

        Assert.Empty(Beats(game));

        host.Scene.Input.SetKey(Key.LeftControl, true);
        host.Scene.Input.SetKey(Key.W, true);
        var walk = Beats(game);
        host.Scene.Input.SetKey(Key.LeftControl, false);
        var trot = Beats(game);
        host.Scene.Input.SetKey(Key.LeftShift, true);
        var gallop = Beats(game);
        host.Scene.Input.SetKey(Key.LeftShift, false);
        host.Scene.Input.SetKey(Key.W, false);

        // A walk sets down its four feet one by one, a trot its diagonal pairs, a gallop its four in a rush.
        Assert.InRange(walk.Length, 3, 30);
        Assert.NotEmpty(trot);
        Assert.True(gallop.Length > walk.Length * 1.5f, $"gallop {gallop.Length} beats, walk {walk.Length}");
        Assert.True(gallop.Length > trot.Length, $"gallop {gallop.Length} beats, trot {trot.Length}");
        // From the horse, faded a little by the camera's distance behind it, never past full.
        Assert.All(gallop, e => Assert.Equal(CreatureSoundPlayer.DefaultSourceName, e.Source));
        Assert.All(gallop, e => Assert.InRange(e.Volume, 0.01f, 0.4f * AudioController.SFXGlobalVolume + 1e-4f));

        host.StepUntil(() => RidingGameTests.Horse(game).Locomotion.Speed == 0, 120);
        Assert.Empty(Beats(game));
        since = host.Scene.Audio.Heard.Count;
        host.Press(Key.E);
        host.StepUntil(() => rider.State == RiderState.OnFoot, 60);
        Assert.Single(Heard(game, since, "sfx/dismount"));
        Assert.Empty(Heard(game, since, Hoof));
    }

    [Fact]
    public void A_far_wolfs_growl_is_quieter_than_a_near_ones_and_each_comes_from_its_side()
    {
        using var game = Start();
        var near = Alone(game, "Howler", Clearing + new Vector3(0, 0, 30));
        var far = Wolf(game, "Ash");
        far.GameObject.SetActive(true);
        PlaceKnight(game, Clearing, yaw: 0);
        // The camera, and the ears on it, catch up with him.
        game.Host.Step(60);
        var audio = game.Host.Scene.Audio;
        var forward = Vector3.UnitZ;
        // Both within the distance at which a wolf senses the knight, one close on the right, one farther on the left.
        Place(near.GameObject, Clearing + forward * 4 + audio.ListenerRight * 3, yaw: 180);
        Place(far.GameObject, Clearing + forward * 10 - audio.ListenerRight * 10, yaw: 180);
        int since = audio.Heard.Count;
        game.Host.Step(30);

        var growls = Heard(game, since, "sfx/growl");
        Assert.Equal(2, growls.Length);
        var right = Assert.Single(growls, e => e.Pan > 0.5f);
        var left = Assert.Single(growls, e => e.Pan < 0.5f);
        Assert.True(right.Volume > left.Volume * 1.2f, $"near {right.Volume}, far {left.Volume}");
        Assert.All(growls, e => Assert.Equal(SoundEventPlayer.PlacedSourceName, e.Source));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]     // within the full-volume distance
    [InlineData(20)]
    [InlineData(39)]
    [InlineData(40)]    // where it has faded out, and past it: not played
    [InlineData(120)]
    public void A_placed_sound_fades_evenly_from_its_full_distance_and_is_silent_past_its_carry(float metres)
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Step();
        var audio = game.Host.Scene.Audio;
        var tuning = game.Host.Session.Content.Audio.Creatures;
        float own = game.Host.Session.Content.Audio.Effects.Single(e => e.Name == "growl").Volume;
        int since = audio.Heard.Count;

        SoundEventPlayer.Instance!.PlayAt(WolfSounds.Growl, audio.ListenerPosition + new Vector3(0, 0, metres));

        var heard = Heard(game, since, "sfx/growl");
        if (metres >= tuning.MaxDistance)
        {
            Assert.Empty(heard);
            return;
        }
        float expected = own * AudioController.SFXGlobalVolume * AudioSystem.Fade(metres, tuning.FullDistance, tuning.MaxDistance);
        Assert.Equal(expected, Assert.Single(heard).Volume, 4);
        if (metres <= tuning.FullDistance) Assert.Equal(own * AudioController.SFXGlobalVolume, heard[0].Volume, 4);
    }
}
