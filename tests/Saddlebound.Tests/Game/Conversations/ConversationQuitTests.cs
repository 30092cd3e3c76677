using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>Quitting in the middle of a conversation with Marta: the next start opens it again where it stood.</summary>
public sealed class ConversationQuitTests
{
    private static string[] ShownResponses(Saddlebound.Platform.HeadlessHost host) =>
        Enumerable.Range(1, UIDialoguePanel.MaxResponses)
            .Select(i => $"Response{i}")
            .Where(host.IsShown)
            .Select(n => host.Find<UiButton>(n).Text)
            .ToArray();

    /// <summary>
    /// Each row talks to Marta up to one kind of entry, quits (the game saves) and starts again: the same line and
    /// responses are on screen, and the gold her script gives was paid once, before the quit, never again.
    /// </summary>
    [Theory]
    // a response menu: her greeting, with the player's four answers
    [InlineData(new string[0], "Good day, Sir Knight!", new[] { "1. You look troubled, Marta.", "2. Could you spare a coin for a hungry knight?", "3. Who are you?", "4. Farewell." }, 0)]
    // an NPC line reached through an answer, with answers of its own
    [InlineData(new[] { "Response3" }, "I am Marta.", new[] { "1. Could you spare a coin for a hungry knight?", "2. Farewell." }, 0)]
    // an NPC line whose script gave ten gold, then a continue that ends it
    [InlineData(new[] { "Response2" }, "Here, ten gold.", new string[0], 10)]
    public void A_quit_in_a_conversation_opens_it_again_at_the_same_entry_with_gold_paid_once(string[] clicks, string line, string[] responses, int goldPaid)
    {
        string dir = Directory.CreateTempSubdirectory("sb-quit-talk-").FullName;
        try
        {
            int gold;
            using (var game = new TestGame(dir))
            {
                game.Host.Step();
                game.Host.Click("StartButton");
                game.Host.Step();
                gold = game.World.Character.Gold;
                var marta = game.World.Scene.Find("Marta")!.Transform.Position;
                game.World.Player.Transform.Position = marta - new Vector3(0, 0, 1.8f);
                game.World.Player.Transform.LocalRotation = Quaternion.Identity;
                game.Host.Step(2);
                game.Host.Press(Key.E);
                foreach (string click in clicks) game.Host.Click(click);
                Assert.StartsWith(line, game.Host.LabelText("DialogueText"));
                Assert.Equal(gold + goldPaid, game.World.Character.Gold);
                game.Host.Shutdown();
            }

            using (var again = new TestGame(dir))
            {
                var host = again.Host;
                host.Step(3);
                var dialogue = again.World.Dialogue;
                Assert.True(dialogue.IsConversationActive);
                Assert.Equal("Marta", dialogue.Conversations.Current!.Title);
                Assert.Equal("Marta", dialogue.Conversations.Conversant?.Name);
                Assert.True(host.IsShown("DialoguePanel"));
                Assert.Equal("Marta the herbwife", host.LabelText("DialogueSpeaker"));
                Assert.StartsWith(line, host.LabelText("DialogueText"));
                Assert.Equal(responses, ShownResponses(host));
                Assert.Equal(responses.Length == 0, host.IsShown("DialogueContinue"));
                Assert.Equal(gold + goldPaid, again.World.Character.Gold);

                // It goes on from there as it would have: a continue ends it, an answer leads on.
                if (responses.Length == 0) host.Click("DialogueContinue");
                else host.Click($"Response{responses.Length}");
                Assert.Equal(gold + goldPaid, again.World.Character.Gold);
                host.Shutdown();
            }

            // Once it was closed, the next start has no conversation open.
            using (var third = new TestGame(dir))
            {
                third.Host.Step(3);
                Assert.Equal(responses.Length == 0 || responses[^1].EndsWith("Farewell.", StringComparison.Ordinal), !third.World.Dialogue.IsConversationActive);
                Assert.Equal(gold + goldPaid, third.World.Character.Gold);
            }
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
