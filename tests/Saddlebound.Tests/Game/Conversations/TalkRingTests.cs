using System.Numerics;
using Saddlebound.Creatures.Riding;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Tests.Game.Mounts;
using Saddlebound.Tests.Game.Quests;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>
/// E from a ring of places round everyone and everything that talks: up to 3 m from its edge, facing it or 30°
/// off, E starts its conversation; beside a thing, a person in front wins.
/// </summary>
public sealed class TalkRingTests
{
    public static TheoryData<string> Everyone() => [.. TalkReach.People, .. TalkReach.Things];

    /// <summary>Metres from the edge of what is talked to.</summary>
    private static readonly float[] RingDistances = [0.6f, 1.5f, 2.3f, 2.9f];

    private static readonly float[] OffAims = [0f, 30f, -30f];

    /// <summary>The middle's distance for a place that far from the edge on that side.</summary>
    private static float FromMiddle(Usable usable, float side, float edge)
    {
        var centre = usable.Transform.Position;
        float s = side * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(s), 0, MathF.Cos(s));
        float r = 0;
        while (usable.EdgeDistance(centre + direction * r) < edge) r += 0.02f;
        return r;
    }

    /// <summary>
    /// What E may rightly pick at this place instead of the target: a person in reach when the target is a thing
    /// (people win), or another of the same kind in reach that the knight faces more squarely than the target.
    /// </summary>
    private static IEnumerable<Usable> RightlyPreferred(TestGame game, Usable target)
    {
        var player = game.World.Player.Transform;
        var selector = game.World.Player.GetComponent<ProximitySelector>()!;
        foreach (var usable in Usable.EnabledIn(game.Host.Scene))
        {
            if (usable == target || !usable.GameObject.ActiveInHierarchy || !selector.InReach(usable)) continue;
            if (usable.isPerson && !target.isPerson) yield return usable;
            // Nearly in line (one stands before the other) counts as faced as squarely.
            else if (usable.isPerson == target.isPerson && OffFacing(player, usable) < OffFacing(player, target) + InLine) yield return usable;
        }
    }

    private const float InLine = 8 * MathF.PI / 180f;

    private static float OffFacing(Transform player, Usable usable)
    {
        var to = usable.Transform.Position - player.Position;
        var facing = Vector2.Normalize(new Vector2(player.Forward.X, player.Forward.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new Vector2(to.X, to.Z)), facing), -1, 1));
    }

    private static string ConversationOf(SceneObject target) => target.GetComponent<DialogueSystemTrigger>()!.conversation;

    [Theory]
    [MemberData(nameof(Everyone))]
    public void E_from_anywhere_round_them_starts_their_conversation(string name)
    {
        using var game = QuestGame.Start();
        var dialogue = game.World.Dialogue;
        var target = TalkReach.Find(game, name);
        var usable = target.GetComponent<Usable>()!;
        int places = 0, onTarget = 0;
        var wrong = new List<string>();
        foreach (float edge in RingDistances)
            for (int i = 0; i < 16; i++)
                foreach (float off in OffAims)
                {
                    float side = i * 22.5f;
                    var (free, _) = TalkReach.StandAt(game, target, side, FromMiddle(usable, side, edge), off);
                    if (!free) continue;
                    places++;
                    var preferred = RightlyPreferred(game, usable).ToList();
                    // A person in reach beside a thing must win; otherwise the target, or one he faces more squarely.
                    var people = preferred.Where(p => p.isPerson && !usable.isPerson).Select(p => ConversationOf(p.GameObject)).ToList();
                    var allowed = people.Count > 0 ? people : [ConversationOf(target), .. preferred.Select(p => ConversationOf(p.GameObject))];
                    game.Host.Press(Key.E);
                    string? started = dialogue.IsConversationActive ? dialogue.Conversations.Current?.Title : null;
                    if (started == null || !allowed.Contains(started)) wrong.Add($"{edge} m from the edge, side {side}°, {off}° off: {started ?? "nothing"} instead of {string.Join(" or ", allowed)}");
                    if (started == ConversationOf(target)) onTarget++;
                    dialogue.StopConversation();
                    game.Host.Step();
                }
        Assert.True(places >= 60, $"only {places} places round {name} to stand at");
        // However crowded, most of the ring talks to the one it is round.
        Assert.True(onTarget * 3 >= places * 2, $"only {onTarget} of {places} places round {name} talk to {name}");
        Assert.True(wrong.Count == 0, $"Round {name}, of {places} places:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void A_person_beside_a_thing_wins_when_both_are_in_front()
    {
        using var game = QuestGame.Start();
        // Two metres back from the middle between the well and Jadwiga, turned 15° from that middle towards the
        // well: the well is the more squarely ahead, she is in front too.
        var well = TalkReach.Find(game, "Well").Transform.Position;
        var jadwiga = TalkReach.Find(game, "Jadwiga").Transform.Position;
        var between = (well + jadwiga) / 2;
        var across = Vector3.Normalize(Vector3.Cross(jadwiga - well, Vector3.UnitY));
        var at = between + across * 2f;
        var knight = game.World.Player;
        game.World.Character.SetCharacterPosition(at with { Y = knight.GetComponent<Saddlebound.Creatures.KinematicBody>()!.GroundHeightAt(at.X, at.Z) });
        var toMiddle = between - at;
        float yaw = MathF.Atan2(toMiddle.X, toMiddle.Z);
        float toWell = Wrapped(MathF.Atan2(well.X - at.X, well.Z - at.Z) - yaw);
        knight.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw + MathF.Sign(toWell) * 15 * MathF.PI / 180f);
        game.World.Camera.Yaw = (yaw + MathF.Sign(toWell) * 15 * MathF.PI / 180f) * 180 / MathF.PI;
        game.World.Camera.SnapToTarget();
        game.Host.Step(2);
        Assert.Equal("Jadwiga", knight.GetComponent<ProximitySelector>()!.CurrentUsable?.GameObject.Name);
        game.Host.Press(Key.E);
        Assert.Equal("Jadwiga", game.World.Dialogue.Conversations.Current?.Title);
    }

    /// <summary>An angle in radians brought into -π to π.</summary>
    private static float Wrapped(float radians) => MathF.Atan2(MathF.Sin(radians), MathF.Cos(radians));

    [Theory]
    [InlineData("Halina", 0f)]
    [InlineData("Wieslawa", 30f)]
    [InlineData("Dorota", -30f)]
    public void From_the_saddle_E_talks_to_whom_the_horse_faces(string name, float offAim)
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        RidingGameTests.StandBesideTheHorse(game);
        host.Press(Key.E);
        var rider = RidingGameTests.Rider(game);
        host.StepUntil(() => rider.State == RiderState.Seated, 120);
        var horse = RidingGameTests.Horse(game).Object;
        var target = TalkReach.Find(game, name);
        var usable = target.GetComponent<Usable>()!;
        var centre = target.Transform.Position;
        var horseBody = horse.GetComponent<Saddlebound.Creatures.KinematicBody>()!;
        // Ridden up to her, 2.5 m off her edge, on whichever side the horse can stand.
        bool placed = false;
        for (int i = 0; i < 16 && !placed; i++)
        {
            float side = i * 22.5f * MathF.PI / 180f;
            var at = centre + new Vector3(MathF.Sin(side), 0, MathF.Cos(side)) * (2.5f + usable.edgeRadius);
            at.Y = horseBody.GroundHeightAt(at.X, at.Z);
            if (!horseBody.IsFreeAt(at)) continue;
            horseBody.Teleport(at);
            float yaw = MathF.Atan2(centre.X - at.X, centre.Z - at.Z) + offAim * MathF.PI / 180f;
            horse.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            game.World.Camera.Yaw = yaw * 180f / MathF.PI;
            placed = true;
        }
        Assert.True(placed, $"no room for the horse round {name}");
        host.Step(3);
        Assert.Equal(RiderState.Seated, rider.State);
        host.Press(Key.E);
        Assert.Equal(ConversationOf(target), game.World.Dialogue.Conversations.Current?.Title);
        Assert.Equal(RiderState.Seated, rider.State);
    }
}
