/*
 * Starts a headless quest game and walks its enabled person usables, then the player and the hero
 * preview, checking the world positions of the parts under each one's face node. One failing
 * person ends the test, and most messages carry that person's name.
 */
using System.Numerics;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Tests.Game.Quests;

namespace Saddlebound.Tests.Game.World;

/// <summary>Every person's head is a face from the front: two eyes with brows and a mouth, on the front of the head, showing.</summary>
public sealed class FaceTests
{
    [Fact]
    public void The_knight_his_preview_and_every_villager_have_eyes_brows_and_a_mouth_on_the_front_of_the_head()
    {
        using var game = QuestGame.Start();
        var scene = game.Host.Scene;
        var people = Usable.EnabledIn(scene).Where(u => u.isPerson).Select(u => u.GameObject).ToList();
        // Counted before the player and preview are appended, so an empty or thin scene can't pass
        // by looping over almost nobody.
        Assert.True(people.Count >= 10, $"only {people.Count} people");
        var preview = scene.Find("Hero Preview")!;
        foreach (var person in people.Append(game.World.Player).Append(preview))
        {
            var features = person.FindDeep("Face Features");
            Assert.True(features != null, $"{person.Name} has no face");
            // Two children with the same name throw here, before the exact list below is compared.
            var parts = features!.Children.ToDictionary(c => c.Name, c => c.GetComponent<MeshRenderer>()!);
            Assert.Equal(["Brow L", "Brow R", "Eye L", "Eye R", "Mouth"], parts.Keys.Order());
            // The head's middle, and which way the figure faces.
            var middle = features.Transform.Position;
            var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, features.Transform.Rotation));
            foreach (var (name, part) in parts)
            {
                var offset = part.Transform.Position - middle;
                // With forward at unit length the dot product is the distance ahead in world
                // units: a part 0.12 ahead and 0.03 aside gives 0.12, and one behind the middle
                // goes negative and fails the range.
                float ahead = Vector3.Dot(offset, forward);
                Assert.InRange(ahead, 0.09f, 0.22f);
            }
            var eyeL = parts["Eye L"].Transform.Position;
            var eyeR = parts["Eye R"].Transform.Position;
            Assert.True(Vector3.Distance(eyeL, eyeR) > 0.06f, $"{person.Name}'s eyes run together");
            // Heights are compared along world Y, so this relies on the heads being upright.
            Assert.True(parts["Brow L"].Transform.Position.Y > eyeL.Y && parts["Mouth"].Transform.Position.Y < eyeL.Y - 0.05f, $"{person.Name}'s face is upside down");
            Assert.True(parts.Values.All(p => p.Colour.A == 255), $"{person.Name}'s face is see-through");
        }
    }
}
