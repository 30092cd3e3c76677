/*
 * Plays the six quests in one long session, then opens a second game on the same folder and
 * compares what was kept. Talk walks up with Approach and presses E, Say picks an answer by its
 * words, Finish runs the conversation out and TakeReward handles the screen that follows a
 * hand-in. The order of the steps matters: each quest relies on the state the earlier talks left,
 * and the gold, experience and completion totals add up over the whole run. A changed reward or
 * line of dialogue therefore has to be changed here too.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;
using Saddlebound.Quests;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.Quests;

/// <summary>
/// The village's whole quest line played headless as a player would: walk up to each villager (W held from some
/// steps off, let go 2 to 3 m before her) and talk with one E, take and hand
/// in every quest, take the rewards (OK and 2x), fall in the brambles, heal for gold and at Ewa's, then quit and
/// start again and find everything as it was.
/// </summary>
public sealed class QuestLinePlayThroughTests
{
    /// <summary>Metres off the person's middle the walk starts, and where the player lets go of W.</summary>
    private const float WalkFrom = 6.5f, StopAt = 2.6f;

    /// <summary>
    /// Walks up to someone (or something) as a player does: from some steps off, on the first side round her
    /// (hers first) with a clear way in, turned to her with the camera behind, W held until she is a little over
    /// two metres away, then let go; he stops 2 to 3 m off.
    /// </summary>
    private static void Approach(TestGame game, string name)
    {
        // A name not found from the scene is looked for under the village object. An unknown name
        // throws with that name in the message.
        var target = game.Host.Scene.Find(name) ?? game.Host.Scene.Find("Village")!.Find(name) ?? throw new InvalidOperationException($"No '{name}'.");
        var player = game.World.Player;
        var body = player.GetComponent<KinematicBody>()!;
        var centre = target.Transform.Position;
        // Her forward direction is +Z turned by her rotation. Atan2(X, Z) makes it an angle
        // measured from +Z, so facing (1, 0, 0) gives a quarter turn, which the sine and cosine
        // below turn back into the same direction.
        var facing = Vector3.Transform(Vector3.UnitZ, target.Transform.Rotation);
        float front = MathF.Atan2(facing.X, facing.Z);
        Vector3? start = null;
        // Tries 16 directions 22.5 degrees apart, which cover the full circle. The whole-number
        // division makes the offsets 0, -22.5, +22.5, -45 and so on to -180 degrees, so the way in
        // nearest to her front wins.
        for (int k = 0; k < 16 && start == null; k++)
        {
            // Her front first, then alternately either side of it.
            float side = front + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * MathF.PI / 8;
            var way = new Vector3(MathF.Sin(side), 0, MathF.Cos(side));
            bool clear = true;
            // Samples the path every 0.25 m from 6.5 m down to 2.25 m, 18 points in all, and gives
            // up at the first blocked one. It goes 0.4 m nearer than where W is released because
            // he may still move a little after that.
            for (float d = WalkFrom; d >= StopAt - 0.4f && clear; d -= 0.25f)
            {
                var p = centre + way * d;
                // Each point is put at the ground height beneath it, so a slope is not taken for
                // an obstacle merely because her own height differs.
                clear = body.IsFreeAt(p with { Y = body.GroundHeightAt(p.X, p.Z) });
            }
            if (clear) start = centre + way * WalkFrom;
        }
        // With all 16 directions blocked, start is still null and the test stops here with the
        // name, before start.Value is read.
        Assert.True(start != null, $"No clear way up to {name}.");
        var at = start!.Value with { Y = body.GroundHeightAt(start.Value.X, start.Value.Z) };
        game.World.Character.SetCharacterPosition(at);
        // The angle from where he stands to her middle, in radians as CreateFromAxisAngle needs.
        // The camera's Yaw is set in degrees, hence the conversion: half of pi becomes 90.
        float yaw = MathF.Atan2(centre.X - at.X, centre.Z - at.Z);
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        game.World.Camera.Yaw = yaw * 180f / MathF.PI;
        // Puts the camera behind him at once, so that it is not still swinging round while W is
        // held.
        game.World.Camera.SnapToTarget();
        game.Host.Step(2);
        // Measured on the ground plane only, because the target's position may lie at another
        // height than his feet.
        float Distance() => Vector2.Distance(new(player.Transform.Position.X, player.Transform.Position.Z), new(centre.X, centre.Z));
        game.Host.Scene.Input.SetKey(Key.W, true);
        // Allows at most 600 steps. If something holds him up on the way, the range check below
        // fails.
        game.Host.StepUntil(() => Distance() <= StopAt, 600);
        game.Host.Scene.Input.SetKey(Key.W, false);
        // Lets him come to rest before the distance is checked and before E is pressed.
        game.Host.Step(20);
        Assert.InRange(Distance(), 2f, 3f);
        // E acts on whatever the selector holds, so a neighbour standing closer would get the
        // conversation. Checking here names the wrong object rather than letting a later answer
        // fail to match.
        var selected = player.GetComponent<ProximitySelector>()!.CurrentUsable;
        Assert.True(selected?.GameObject == target, $"Walked up to {name}, the knight has {selected?.GameObject.Name ?? "nothing"} in front.");
    }

    /// <summary>
    /// Works for things as well as people: the woodpile, the basket and the well also open
    /// conversations. One press must be enough.
    /// </summary>
    private static void Talk(TestGame game, string name)
    {
        Approach(game, name);
        game.Host.Press(Key.E);
        Assert.True(game.World.Dialogue.IsConversationActive, $"Talking to {name} started no conversation.");
    }

    /// <summary>Clicks the response that reads <paramref name="text"/>.</summary>
    private static void Say(TestGame game, string text)
    {
        var host = game.Host;
        // Hidden buttons are skipped and the first match is clicked. Text is compared by its
        // ending, so anything shown in front of the words is ignored, but a text that also ends
        // another answer would pick whichever comes first.
        for (int i = 1; i <= UIDialoguePanel.MaxResponses; i++)
        {
            if (!host.IsShown("Response" + i) || !host.Find<UiButton>("Response" + i).Text.EndsWith(text, StringComparison.Ordinal)) continue;
            host.Click("Response" + i);
            return;
        }
        throw new InvalidOperationException($"No response reads \"{text}\"; the panel says \"{host.LabelText("DialogueText")}\".");
    }

    /// <summary>Goes on through the lines until the conversation ends.</summary>
    private static void Finish(TestGame game)
    {
        // The limit of ten turns makes a conversation that goes round in circles fail at the check
        // below rather than hang. Where no continue button shows, "Farewell." has to be among the
        // answers, or Say throws.
        for (int i = 0; i < 10 && game.World.Dialogue.IsConversationActive; i++)
        {
            if (game.Host.IsShown("DialogueContinue")) game.Host.Click("DialogueContinue");
            else Say(game, "Farewell.");
        }
        Assert.False(game.World.Dialogue.IsConversationActive);
    }

    /// <summary>
    /// Waits up to 400 steps, which leaves time for a completion fade. Pass the plain amounts even
    /// when twice is true: the screen shows them undoubled, and the caller checks the doubled sum.
    /// </summary>
    private static void TakeReward(TestGame game, bool twice, int xp, int gold)
    {
        var host = game.Host;
        host.StepUntil(() => QuestGame.RewardShown(game), 400);
        Assert.Equal($"+{xp} XP", host.LabelText("XPRewardText"));
        Assert.Equal($"+{gold}", host.LabelText("GoldRewardText"));
        if (twice)
        {
            // The double button needs a loaded advert. After the click the screen closes by itself
            // once the advert has run to its end, so there is no OK to press.
            QuestGame.WaitForAdvert(game);
            host.Click("RewardDoubleButton");
            host.StepUntil(() => !QuestGame.RewardShown(game), 400);
        }
        else host.Click("RewardOkButton");
    }

    private static string State(TestGame game, string quest) => game.World.Dialogue.Quests.GetState(quest);

    /// <summary>
    /// In this story the level is 1 while she has a quest to offer, 2 when he has come to the point
    /// of handing in or asking for something, and 0 once nothing is open with her.
    /// </summary>
    private static int Mark(TestGame game, string villager) =>
        game.Host.Scene.Find(villager)!.GetComponent<QuestStateIndicator>()!.CurrentLevel;

    [Fact]
    public void The_whole_quest_line_can_be_played_and_everything_is_kept_across_a_quit()
    {
        // A new folder for each run, so the second game finds only what the first one saved.
        string dir = Directory.CreateTempSubdirectory("sb-questline-").FullName;
        try
        {
            // Declared outside the block so that they outlive the first game, which has to be
            // disposed before the second opens the same folder.
            int gold, xp, level;
            using (var game = QuestGame.Start(new TestGame(dir, newGame: true)))
            {
                var character = game.World.Character;
                int gold0 = character.Gold;
                Assert.Equal(1, Mark(game, "Halina"));
                Assert.Equal(1, Mark(game, "Wieslawa"));

                // The elder's quest is taken first and handed in last, since its closing answer
                // speaks of the help given to Halina, Jadwiga and Marta in between.
                Talk(game, "Wieslawa");
                Say(game, "How can I serve the village?");
                Say(game, "I will help them.");
                Finish(game);
                Assert.Equal(QuestState.Active, State(game, "elder_trust"));
                Assert.Equal(0, Mark(game, "Wieslawa"));

                // Firewood: its end lights the inn's fire behind a fade; taken twice over with an advert.
                Talk(game, "Halina");
                Say(game, "The hearth is cold. Can I help?");
                Say(game, "I will bring the logs.");
                Finish(game);
                Assert.Contains("- Take logs from the woodpile (behind Ewa's hut)", MenuQuestTracker(game));
                Talk(game, "Woodpile");
                Say(game, "Take an armful for Halina.");
                Finish(game);
                Assert.Equal(2, Mark(game, "Halina"));
                Talk(game, "Halina");
                Say(game, "Here are your logs.");
                // The fade has only just begun, so the hearth must still be cold. The 70 steps
                // that follow pass the black moment, about one second in, when the fire is lit.
                Assert.False(game.Host.Scene.Find("Village")!.Find("Inn Fire")!.ActiveSelf);
                game.Host.Step(70);
                Assert.True(game.Host.Scene.Find("Village")!.Find("Inn Fire")!.ActiveSelf);
                TakeReward(game, twice: true, 150, 40);
                Finish(game);
                // The advert doubled the 40 gold to 80. The experience was doubled too, from 150
                // to 300, and is counted in the sum near the end.
                Assert.Equal(gold0 + 80, character.Gold);
                Assert.Equal(QuestState.Done, State(game, "inn_firewood"));

                // Marta's basket: it vanishes once taken.
                Talk(game, "Marta");
                Say(game, "You look troubled, Marta.");
                Say(game, "I will fetch it for you.");
                Finish(game);
                Talk(game, "Marta's Basket");
                Say(game, "Take it back to Marta.");
                Finish(game);
                game.Host.Step(2);
                Assert.False(game.Host.Scene.Find("Village")!.Find("Marta's Basket")!.ActiveSelf);
                Talk(game, "Marta");
                Say(game, "Here is your basket.");
                TakeReward(game, twice: false, 80, 25);
                Finish(game);

                // The well's rope, with Jadwiga's thanks after the reward.
                Talk(game, "Jadwiga");
                Say(game, "Is something wrong with it?");
                Say(game, "I will ask Dorota.");
                Finish(game);
                Assert.Equal(2, Mark(game, "Dorota"));
                Talk(game, "Dorota");
                Say(game, "Jadwiga needs a new rope for the well.");
                Finish(game);
                Talk(game, "Jadwiga");
                Say(game, "Dorota made you a new rope.");
                TakeReward(game, twice: false, 120, 45);
                // Taking the reward does not end the conversation beneath it. Her thanks start
                // only after that one is over, which takes the click and the two steps below.
                Assert.Equal("Jadwiga", game.World.Dialogue.Conversations.Current?.Title);
                game.Host.Click("DialogueContinue");
                game.Host.Step(2);
                Assert.Equal("Jadwiga thanks", game.World.Dialogue.Conversations.Current?.Title);
                Say(game, "Thank you, Jadwiga. It is cold and sweet.");
                Assert.False(game.World.Dialogue.IsConversationActive);

                // Zofia's garden, taken again through RestartQuest.
                Talk(game, "Zofia");
                Say(game, "Can I help?");
                Say(game, "Gladly.");
                Finish(game);
                Talk(game, "Well");
                Say(game, "Draw a bucket of water for Zofia.");
                Finish(game);
                Talk(game, "Zofia");
                Say(game, "Here is your water.");
                TakeReward(game, twice: false, 40, 15);
                Finish(game);
                Talk(game, "Zofia");
                Say(game, "Do the beans need more water?");
                Finish(game);
                // Restarting sets both the quest and its first entry back to active, so the trip
                // to the well has to be made again.
                Assert.Equal(QuestState.Active, State(game, "garden_water"));
                Assert.Equal(QuestState.Active, game.World.Dialogue.Quests.GetEntryState("garden_water", 1));
                Talk(game, "Well");
                Say(game, "Draw a bucket of water for Zofia.");
                Finish(game);
                Talk(game, "Zofia");
                Say(game, "Here is your water.");
                // The second round pays the same 40 experience and 15 gold as the first, and
                // counts as another completion.
                TakeReward(game, twice: false, 40, 15);
                Finish(game);

                // Yarrow for Ewa, fetched from Marta.
                Talk(game, "Ewa");
                Say(game, "Do you need anything?");
                Say(game, "I will ask her.");
                Finish(game);
                Talk(game, "Marta");
                Say(game, "Ewa sends me for a few sprigs of yarrow.");
                Finish(game);
                Talk(game, "Ewa");
                Say(game, "Marta's yarrow, with her greetings.");
                TakeReward(game, twice: false, 100, 45);
                Finish(game);

                Talk(game, "Wieslawa");
                Say(game, "Halina, Jadwiga and Marta are glad of me now.");
                TakeReward(game, twice: false, 300, 150);
                Finish(game);
                foreach (string quest in game.World.Dialogue.Quests.QuestNames) Assert.Equal(QuestState.Done, State(game, quest));
                // Six quests give seven completions because the garden was watered twice. The
                // events are numbered by that count, so they also run to 7.
                Assert.Equal(7, game.World.Dialogue.Store.GetInt(QuestRewardController.NumberOfCompletedQuestsVariableName));
                Assert.Equal(["QUEST_COMPLETE_1", "QUEST_COMPLETE_2", "QUEST_COMPLETE_3", "QUEST_COMPLETE_4", "QUEST_COMPLETE_5", "QUEST_COMPLETE_6", "QUEST_COMPLETE_7"], QuestGame.DesignEvents(game));
                // The gold gained comes to 375, with the firewood doubled to 80 and the garden's
                // 15 counted twice. The experience below comes to 980 on the same terms, starting
                // from 0.
                Assert.Equal(gold0 + 80 + 25 + 45 + 15 + 15 + 45 + 150, character.Gold);
                Assert.Equal(300 + 80 + 120 + 40 + 40 + 100 + 300, character.XP);
                Assert.True(character.Level > 1);

                // A walk into the brambles: fallen, healed for 5 gold; scratched again, healed by Ewa.
                var health = game.World.Player.GetComponent<StatSet>()!.GetStat(GameComposer.HealthStatId)!;
                var thorns = game.Host.Scene.FindComponent<HarmfulGround>()!;
                // Starts him at 30 health so that the thorns can finish the fall within the 300
                // steps allowed.
                health.SetValue(30);
                game.World.Character.SetCharacterPosition(thorns.Transform.Position);
                game.Host.StepUntil(() => game.World.Screens.ActiveScreen == typeof(UITemporaryGameOver), 60 * 5);
                int before = character.Gold;
                game.Host.Click("HealForCoinsButton");
                Assert.Equal(before - 5, character.Gold);
                Assert.Equal(health.Max, health.Value);
                // One second in the thorns must hurt him without killing him, because Ewa offers
                // her care only to a knight who is hurt and the game-over screen would block the
                // talk.
                game.World.Character.SetCharacterPosition(thorns.Transform.Position);
                game.Host.Step(60);
                Assert.True(health.Value < health.Max && health.Value > 0);
                Talk(game, "Ewa");
                Say(game, "Please tend my wounds.");
                Finish(game);
                // Her closing words come after a fade to black and back, a little over three
                // seconds in all, so 300 steps leave room to spare.
                game.Host.StepUntil(() => game.World.Dialogue.Conversations.Current?.Title == "Ewa healed", 300);
                Assert.Equal(health.Max, health.Value);
                Say(game, "Thank you, Ewa.");
                Assert.False(game.World.Dialogue.IsConversationActive);

                // The quest line, a fall and a heal leave enough for the cheapest horse and one Improve (docs/ECONOMY.md):
                // he buys the horse from Agnieszka and is left with the Improve's price.
                var mounts = game.World.Player.GetComponent<Saddlebound.Mounts.CharacterMountController>()!;
                // Only horses he does not own yet are compared; at equal prices the first in the
                // list is taken.
                var cheapest = mounts.Horses.Where(h => !mounts.IsOwned(h)).MinBy(h => h.Price)!;
                int improve = Saddlebound.Player.PlayerEconomy.Instance!.ImproveCost(Saddlebound.Items.ItemSlot.Weapon);
                // Guards the balance of the whole economy: lowering a quest reward or raising a
                // price can break this even when the quests themselves still work.
                Assert.True(character.Gold >= cheapest.Price + improve, $"After the quest line he has {character.Gold} gold; the cheapest horse costs {cheapest.Price} and an Improve {improve}.");
                int beforeHorse = character.Gold;
                Mounts.HorseMenuTests.OpenThroughTheTrader(game);
                // The buttons are numbered by place in the full list of horses, not in the
                // filtered one used to find the cheapest.
                game.Host.Click("HorseBuy" + mounts.Horses.ToList().IndexOf(cheapest));
                Assert.Equal(cheapest.ID, mounts.ActiveMount);
                Assert.Equal(beforeHorse - cheapest.Price, character.Gold);
                game.Host.Tap(Saddlebound.Engine.Input.Key.Escape);

                // Read after the last purchase and just before the shutdown, so these are the
                // figures the saved game has to give back.
                gold = character.Gold;
                xp = character.XP;
                level = character.Level;
                game.Host.Shutdown();
            }

            // Opened on the same folder without newGame, so it continues from the save. It is
            // disposed on leaving the try block, before the folder is deleted.
            using var again = new TestGame(dir);
            again.Host.Step(3);
            Assert.Equal(gold, again.World.Character.Gold);
            Assert.Equal(xp, again.World.Character.XP);
            Assert.Equal(level, again.World.Character.Level);
            foreach (string quest in again.World.Dialogue.Quests.QuestNames) Assert.Equal(QuestState.Done, State(again, quest));
            // The fire and the basket are changes to the village itself, so this shows that the
            // world is put back to match the finished quests.
            Assert.True(again.Host.Scene.Find("Village")!.Find("Inn Fire")!.ActiveSelf);
            Assert.False(again.Host.Scene.Find("Village")!.Find("Marta's Basket")!.ActiveSelf);
            // Zofia still offers her garden, which can be taken again, while Halina's firewood is
            // over for good.
            Assert.Equal(1, Mark(again, "Zofia"));
            Assert.Equal(0, Mark(again, "Halina"));
            // Quests that are already done must not pay again when they are loaded.
            Assert.False(QuestGame.RewardShown(again));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// Steps twice first so that the tracker can take in a quest change made just before the call.
    /// </summary>
    private static IReadOnlyList<string> MenuQuestTracker(TestGame game)
    {
        game.Host.Step(2);
        var tracker = game.Host.Scene.FindComponent<UIQuestTracker>()!;
        Assert.True(tracker.IsShown);
        return tracker.Lines;
    }
}
