/*
 * Checks the armorer at two levels. The label and the work cycle are driven on an ItemsRig, where
 * the test calls the methods or counts the steps itself; the label's visibility, the sound of the
 * anvil and the place of the buildings are checked in a whole TestGame. The timed tests turn
 * seconds into steps at 60 a second, so their margins are given in steps.
 */
using Saddlebound.Items;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game.Items;

/// <summary>Bogdan at his anvil: the work cycle, the hammer's blows with their sparks, the working-time label.</summary>
public sealed class ArmorerTests
{
    /// <summary>
    /// The seconds are cut off, not rounded: 7.9 shows as 7, and 0.4 shows as 0 while some time is
    /// still left.
    /// </summary>
    [Theory]
    [InlineData("en", 7.9f, "Forging (7s)")]
    [InlineData("en", 0.4f, "Forging (0s)")]
    [InlineData("pl", 12f, "Kuje (12s)")]
    public void The_label_is_the_working_text_and_the_whole_seconds_left_in_parentheses(string language, float seconds, string expected)
    {
        using var rig = new ItemsRig();
        rig.Dialogue.Text.SetLanguage(language);
        var armorer = rig.Parts.Armorer;
        armorer.isWorkingLabel = new Saddlebound.Engine.Ui.UiLabel("label");

        armorer.UpdateIsWorkingLabel(seconds);

        Assert.Equal(expected, armorer.isWorkingLabel.Text);
    }

    /// <summary>
    /// All three times, 7.9, 7.2 and 7.5, cut down to the same whole second. A label that rewrote
    /// its text just when the second changed, or kept texts by second alone, would stay in the old
    /// language and fail here.
    /// </summary>
    [Fact]
    public void The_label_follows_a_change_of_language_at_a_second_it_has_shown_before()
    {
        using var rig = new ItemsRig();
        var armorer = rig.Parts.Armorer;
        armorer.isWorkingLabel = new Saddlebound.Engine.Ui.UiLabel("label");
        armorer.UpdateIsWorkingLabel(7.9f);
        Assert.Equal("Forging (7s)", armorer.isWorkingLabel.Text);

        rig.Dialogue.Text.SetLanguage("pl");
        armorer.UpdateIsWorkingLabel(7.2f);
        Assert.Equal("Kuje (7s)", armorer.isWorkingLabel.Text);

        rig.Dialogue.Text.SetLanguage("en");
        armorer.UpdateIsWorkingLabel(7.5f);
        Assert.Equal("Forging (7s)", armorer.isWorkingLabel.Text);
    }

    /// <summary>
    /// Follows one full turn of the cycle: work, rest, and work again. The animator's flag must
    /// agree with the cycle in both phases, and blows are counted through the hit event.
    /// </summary>
    [Fact]
    public void He_forges_for_his_working_time_striking_with_sparks_then_rests_and_starts_again()
    {
        using var rig = new ItemsRig();
        var armorer = rig.Parts.Armorer;
        var cycle = armorer.GetComponent<ArmorerWorkCycle>()!;
        var animator = armorer.GetComponent<ForgingAnimator>()!;
        var sparks = armorer.GameObject.GetComponentInChildren<SparkBurst>()!;
        int hits = 0;
        armorer.onHitEvent.Add(() => hits++);
        var angles = new List<float>();

        rig.Step();
        Assert.True(cycle.IsWorking);
        Assert.True(animator.GetBool(ForgingAnimator.IsForging));
        // Four seconds of work at about 1.25 blows a second come to 5 blows, so the range below
        // allows one more or one less.
        for (int i = 0; i < 60 * 4; i++)
        {
            rig.Step();
            angles.Add(animator.ArmAngle);
        }

        // About one and a quarter blows a second, each with its sparks.
        Assert.InRange(hits, 4, 6);
        Assert.Equal(hits, sparks.Plays);
        Assert.True(angles.Max() > 120 && angles.Min() < 40, $"the hammer moved only between {angles.Min()} and {angles.Max()} degrees");

        // Four seconds of the work are already spent, so this runs the remainder and two steps
        // more to be past its end. If the work lasted 12 seconds, that would be 60 * 8 + 2 = 482
        // steps.
        rig.Step((int)(60 * (cycle.workSeconds - 4)) + 2);
        Assert.False(cycle.IsWorking);
        Assert.False(animator.GetBool(ForgingAnimator.IsForging));
        int restingHits = hits;
        // Stops five steps short of the length of the rest, where no new blow may have fallen; the
        // ten steps after it cross the end, which pins the restart to a narrow window.
        rig.Step((int)(60 * cycle.restSeconds) - 5);
        Assert.Equal(restingHits, hits);
        rig.Step(10);
        Assert.True(cycle.IsWorking);
    }

    [Fact]
    public void In_the_game_the_label_floats_over_him_while_he_works_and_the_knight_is_near()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Step(5);
        var cycle = MenuGame.Component<ArmorerWorkCycle>(game);
        var body = game.World.Player.GetComponent<Saddlebound.Creatures.KinematicBody>()!;
        body.Teleport(new System.Numerics.Vector3(0, body.GroundHeightAt(0, 8.5f), 8.5f));
        // The camera is snapped to the knight after each teleport, so the checks do not run while
        // it is still travelling.
        game.World.Camera.SnapToTarget();
        game.Host.Step(3);

        Assert.True(cycle.IsWorking);
        Assert.True(game.Host.IsShown("ArmorerWorkingPanel"));
        Assert.Matches(@"^Forging \(\d+s\)$", game.Host.LabelText("ArmorerWorkingLabel"));

        game.Host.Step(120);
        Assert.Contains(game.Host.Scene.Audio.Heard, e => e.Clip == "sfx/anvil");

        // Opening another screen must hide the label although the knight has not moved and the
        // work goes on.
        game.Host.Click("EquipmentButton");
        Assert.False(game.Host.IsShown("ArmorerWorkingPanel"));
        game.Host.Click("EquipmentBackButton");

        // Far off, he works unheard and unlabelled.
        body.Teleport(new System.Numerics.Vector3(0, body.GroundHeightAt(0, -40), -40));
        game.World.Camera.SnapToTarget();
        game.Host.Step(2);
        // Blows heard near the smithy are still in this list, so it is emptied before listening
        // from afar.
        game.Host.Scene.Audio.Heard.Clear();
        game.Host.Step(120);
        Assert.DoesNotContain(game.Host.Scene.Audio.Heard, e => e.Clip == "sfx/anvil");
        Assert.False(game.Host.IsShown("ArmorerWorkingPanel"));
    }

    [Fact]
    public void The_stall_and_the_smithy_stand_near_the_spawn_on_ground_no_tree_or_rock_takes()
    {
        using var game = new TestGame();
        var content = game.Host.Session.Content;
        var props = game.Host.Scene.Find("Props")!;
        foreach (var name in new[] { content.Items.Shops[0].Stall, content.Items.Armorer.Smithy })
        {
            var structure = content.Village.Structures.Single(s => s.Name == name);
            var at = new System.Numerics.Vector2(structure.X, structure.Z);
            // The distance is measured from the world's origin on the ground plane: not on top of
            // it, yet within 25 units.
            Assert.InRange(at.Length(), 5, 25);
            // The template's reach serves as the radius of a circle around the building in which
            // no prop may have its centre.
            float reach = Saddlebound.World.VillageBuilder.Reach(content.Village.Templates[structure.Template]);
            Assert.DoesNotContain(props.Children, p => System.Numerics.Vector2.Distance(new(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Z), at) < reach);
        }
    }

    /// <summary>From the road the knight walks at the stall and stops at its counter, or walks into the open smithy up to Bogdan.</summary>
    [Theory]
    [InlineData("Market Stall", 1.3f)]
    [InlineData("Smithy", 0.5f)]
    public void Walking_from_the_road_the_knight_stops_at_the_stall_and_walks_into_the_smithy_up_to_the_armorer(string structure, float stopsAt)
    {
        using var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        game.Host.Step();
        var target = game.World.Scene.Find(structure)!.Transform.Position;
        var player = game.World.Player;
        // Turning the Z axis by -90 degrees about Y points it along negative X, so the knight
        // faces the building from the side of the road. For a building at X = -10, the start four
        // units back is at X = -6.
        float yaw = target.X < 0 ? -90 : 90;
        var facing = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, yaw * MathF.PI / 180f);
        player.GetComponent<Saddlebound.Creatures.KinematicBody>()!.Teleport(target - System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, facing) * 4);
        player.Transform.LocalRotation = facing;
        game.World.Camera.Yaw = yaw;
        game.Host.Step(2);
        // The expected stop is measured to the edge of the knight's body, so its radius is added
        // to get the distance of his centre.
        float reach = stopsAt + player.GetComponent<Saddlebound.Creatures.KinematicBody>()!.Radius;

        game.Host.Scene.Input.SetKey(Saddlebound.Engine.Input.Key.W, true);
        float closest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            game.Host.Step();
            var p = player.Transform.Position;
            // The smallest distance of the whole walk is kept, so passing through the building
            // would show even if he ended up beyond it.
            closest = MathF.Min(closest, System.Numerics.Vector2.Distance(new(p.X, p.Z), new(target.X, target.Z)));
        }
        game.Host.Scene.Input.SetKey(Saddlebound.Engine.Input.Key.W, false);

        // Both sides are bounded: more than a thousandth closer means he went into something
        // solid, and more than 0.05 farther means he was stopped too early.
        Assert.InRange(closest, reach - 1e-3f, reach + 0.05f);
    }
}
