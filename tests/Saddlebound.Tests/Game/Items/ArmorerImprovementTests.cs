/*
 * Plays through Bogdan's service from the knight's side: AskBogdan places the knight in front of
 * him, starts the talk with E and clicks the wanted answer. The theory then compares the item's
 * level, the gold, the banner and the sounds with the values it read beforehand. Three cases cover
 * a sword and a torso piece that can be paid for, and a purse that is too small, where nothing may
 * change but the message.
 */
using System.Numerics;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Tests.Game.Quests;

namespace Saddlebound.Tests.Game.Items;

/// <summary>Bogdan improves at his anvil what the knight wears, for the equipment screen's price, and shows his work.</summary>
public sealed class ArmorerImprovementTests : IDisposable
{
    private readonly TestGame _game = QuestGame.Start();

    public void Dispose() => _game.Dispose();

    private void AskBogdan(string response)
    {
        var host = _game.Host;
        var bogdan = host.Scene.FindComponent<Armorer>()!.GameObject;
        var forward = Vector3.Transform(Vector3.UnitZ, bogdan.Transform.Rotation);
        // The forward vector is flattened to the ground plane before normalising, so a tilted
        // model cannot lift the knight or shorten the 1.6 units between them.
        var at = bogdan.Transform.Position + Vector3.Normalize(forward with { Y = 0 }) * 1.6f;
        _game.World.Character.SetCharacterPosition(at);
        // Yaw 0 looks along +Z, hence Atan2 takes the X difference first. The knight must face
        // Bogdan for the selector to pick him, which the assertion below checks before E is
        // pressed.
        _game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(bogdan.Transform.Position.X - at.X, bogdan.Transform.Position.Z - at.Z));
        host.Step(3);
        Assert.Same(bogdan, _game.World.Player.GetComponent<ProximitySelector>()!.CurrentUsable?.GameObject);
        host.Press(Key.E);
        // Answers are matched by their ending because the buttons put a number before the text;
        // hidden buttons are skipped, and finding no match throws.
        for (int i = 1; i <= 6; i++)
            if (host.IsShown("Response" + i) && host.Find<UiButton>("Response" + i).Text.EndsWith(response, StringComparison.Ordinal))
            {
                host.Click("Response" + i);
                host.Step(2);
                return;
            }
        throw new InvalidOperationException($"Bogdan offers no \"{response}\".");
    }

    [Theory]
    [InlineData("Improve my sword.", ItemSlot.Weapon, 200, true, "Improved: Iron sword")]
    [InlineData("Improve my armour.", ItemSlot.Torso, 200, true, "Improved: Padded jack")]
    [InlineData("Improve my sword.", ItemSlot.Weapon, 40, false, "Not enough gold (you have 40, it costs 60)")]
    public void His_improve_is_the_equipment_screens_for_its_price_and_his_blows_are_seen_and_heard(string response, ItemSlot slot, int gold, bool improves, string banner)
    {
        var items = GameItems.Items(_game);
        var item = items.GetEquippedItem(slot)!;
        // Price and sound count are read before the talk, since improving raises the level the
        // price depends on. At level 1 the price is 60, so 200 gold becomes 140, while 40 gold is
        // refused.
        int cost = items.GetItemUpgradeCostForLevel(item.CurrentLevel);
        _game.World.Character.Gold = gold;
        int heard = _game.Host.Scene.Audio.Heard.Count;

        AskBogdan(response);
        Assert.False(_game.World.Dialogue.IsConversationActive);
        _game.Host.Step(60);

        Assert.Equal(improves ? 2 : 1, item.CurrentLevel);
        Assert.Equal(improves ? gold - cost : gold, _game.World.Character.Gold);
        Assert.Equal(banner, _game.Host.LabelText("MessageText"));
        // Skipping the sounds counted earlier keeps an older anvil blow from satisfying the check.
        if (improves) Assert.Contains(_game.Host.Scene.Audio.Heard.Skip(heard), e => e.Clip == "sfx/anvil");
    }
}
