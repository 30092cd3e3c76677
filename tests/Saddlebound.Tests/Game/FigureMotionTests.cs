/*
 * Plays the real game and reads joint transforms after each frame to see that walking, a sword
 * swing, a roll and breathing reach the figures. The constructor clicks past the hero screen so
 * that the keys act on the knight. Joint finds one of his joints by its path, and Record steps the
 * game and samples a value, giving a series whose extremes, spread and last value are then
 * checked.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Tests.Creatures;

namespace Saddlebound.Tests.Game;

/// <summary>The knight and the villagers in the real game move their limbs as the keys move them.</summary>
public sealed class FigureMotionTests : IDisposable
{
    private readonly TestGame _game = new();

    public FigureMotionTests()
    {
        _game.Host.Step();
        _game.Host.Click("StartButton");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A missing joint stops the test with its path in the message instead of a bare null
    /// reference.
    /// </summary>
    private Transform Joint(string path) =>
        (_game.World.Player.Find(path) ?? throw new InvalidOperationException($"The knight has no joint {path}.")).Transform;

    /// <summary>Steps frame by frame and answers what <paramref name="read"/> gave after each.</summary>
    private List<float> Record(int frames, Func<float> read)
    {
        var values = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _game.Host.Step();
            values.Add(read());
        }
        return values;
    }

    [Fact]
    public void Holding_W_swings_the_knights_legs_and_letting_go_stops_them()
    {
        var hipL = Joint("Figure/Body/Hip L");
        var hipR = Joint("Figure/Body/Hip R");
        var input = _game.Host.Scene.Input;

        input.SetKey(Key.W, true);
        var left = Record(90, () => FigureAnimatorTests.Forward(hipL));
        // Read after the same frame as the last left value, so the two legs can be compared as
        // mirror images below.
        float right = FigureAnimatorTests.Forward(hipR);
        input.SetKey(Key.W, false);

        Assert.True(left.Max() > 20 && left.Min() < -20, $"the left leg swung only between {left.Min()} and {left.Max()}");
        Assert.Equal(-left[^1], right, 1);
        // More than 60 different values in 90 frames rule out a leg that jumps between a few
        // poses.
        Assert.True(left.Distinct().Count() > 60, "the leg stood still for many frames of the walk");

        // The first 90 frames give the leg time to come to rest; only the 30 after them must be
        // still.
        var settling = Record(90, () => FigureAnimatorTests.Forward(hipL));
        var still = Record(30, () => FigureAnimatorTests.Forward(hipL));
        Assert.InRange(settling[^1], -1f, 1f);
        Assert.True(still.Max() - still.Min() < 0.05f, $"the leg still moves between {still.Min()} and {still.Max()} after stopping");
    }

    [Fact]
    public void F_sweeps_the_sword_arm_up_and_down_over_many_frames()
    {
        var shoulder = Joint("Figure/Body/Spine/Shoulder R");
        var hand = Joint("Figure/Body/Spine/Shoulder R/Hand R");
        // Turns a downward vector by the hand and then the shoulder, and gives its angle in the YZ
        // plane in degrees. Pointing down gives Atan2(0, 1) = 0 and straight up gives 180 or -180,
        // which is why the test accepts either sign. The pattern with var d always matches and
        // just names the vector, so the 0 is never the result.
        float Blade() => Vector3.Transform(-Vector3.UnitY, shoulder.LocalRotation * hand.LocalRotation) is var d ? MathF.Atan2(d.Z, -d.Y) * 180 / MathF.PI : 0;
        _game.Host.Step(10);
        float guard = Blade();

        _game.Host.Press(Key.F);
        var blade = Record(40, Blade);

        Assert.True(blade.Max() > 150 || blade.Min() < -150, "the blade never went up above the head");
        // Counting the frames more than 20 degrees from the guard pose shows that the swing can be
        // seen, not just that it peaks for one frame.
        int away = blade.Count(b => MathF.Abs(b - guard) > 20);
        Assert.True(away >= 8, $"the swing showed for only {away} frames");
        Assert.InRange(blade[^1], guard - 5, guard + 5);
    }

    [Fact]
    public void Ctrl_rolls_the_knight_over_once_and_he_comes_up_standing()
    {
        var body = Joint("Figure/Body");
        _game.Host.Step(10);

        _game.Host.Press(Key.LeftControl);
        // The Y of the body's own up vector is 1 when upright, 0 when lying flat and -1 when
        // upside down. The 0.7 used below is a tilt of about 45 degrees.
        var up = Record(40, () => Vector3.Transform(Vector3.UnitY, body.LocalRotation).Y);

        Assert.True(up.Min() < -0.9f, $"the knight never turned upside down (lowest {up.Min()})");
        Assert.True(up.Count(u => u < 0.7f) >= 6, "the roll showed for too few frames");
        Assert.Equal(1f, up[^1], 3);
    }

    [Fact]
    public void A_villager_breathes_while_she_stands_a_little()
    {
        var spine = _game.Host.Scene.Find("Marta")?.Find("Figure/Body/Spine")?.Transform ?? throw new InvalidOperationException("Marta has no spine joint.");
        var heights = Record(300, () => spine.LocalPosition.Y);

        // The lower bound shows that the spine moves at all during these five seconds, the upper
        // one that it only rises and sinks slightly.
        float range = heights.Max() - heights.Min();
        Assert.InRange(range, 0.01f, 0.1f);
    }
}
