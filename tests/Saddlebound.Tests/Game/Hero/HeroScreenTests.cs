/*
 * Drives the hero screen in its two modes: creation, where the look is chosen, and the preview
 * opened from the game. Button clicks change the CharacterAppearanceController on the player, and
 * the menu mirrors its indices in counters, swatches and the preview figure. The zoom, pinch and
 * turn tests partly call the menu directly and read the figure's position and angle back from that
 * controller. Most creation tests just step two frames, while the preview tests enter the world
 * first.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Items;
using Saddlebound.Player;
using Saddlebound.Tests.Game.Items;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Hero;

/// <summary>The hero screen: its two modes, the counters and swatches, the figure's turn and zoom, pinches, and the hero's figures.</summary>
public sealed class HeroScreenTests
{
    private static UIHeroMenu Menu(TestGame game) => MenuGame.Component<UIHeroMenu>(game);

    private static CharacterAppearanceController Look(TestGame game) => game.World.Player.GetComponent<CharacterAppearanceController>()!;

    /// <summary>
    /// The option counters are the captions of buttons, so LabelText is not the way to read them.
    /// </summary>
    private static string Text(TestGame game, string name) => game.Host.Find<Saddlebound.Engine.Ui.UiButton>(name).Text;

    [Fact]
    public void A_new_hero_chooses_a_look_with_the_arrows_and_starts_wearing_it()
    {
        using var game = new TestGame();
        var host = game.Host;
        host.Step(2);
        foreach (var shown in new[] { "CreateHeroHeader", "StartButton", "RandomiseButton", "HairLeft", "BeardColourRight" }) Assert.True(host.IsShown(shown), shown);
        foreach (var hidden in new[] { "HeroHeader", "BackButton", "HeroStats" }) Assert.False(host.IsShown(hidden), hidden);
        // The preview dummy stands on its stand, drawn in the view.
        var dummy = Menu(game).dummy!;
        Assert.True(dummy.ActiveInHierarchy);
        // The view draws whatever node is its subject, and in this mode that has to be the preview
        // stand.
        Assert.Same(host.Scene.Find("Hero Preview"), host.Find<Saddlebound.Engine.Ui.UiSceneView>("HeroDummyView").Subject);

        host.Click("HairRight");
        host.Click("HairRight");
        // Counters are one-based: two clicks from index 0 reach index 2, shown as 3 of 7.
        Assert.Equal("Hair 3/7", Text(game, "HairOption"));
        // One step left from the first of five beards wraps to index 4, shown as 5/5.
        host.Click("BeardLeft");
        Assert.Equal("Beard 5/5", Text(game, "BeardOption"));
        host.Click("SkinRight");
        Assert.Equal("Skin 2/5", Text(game, "SkinOption"));
        Assert.Equal(Menu(game).skinColourMap[1], host.Find<Saddlebound.Engine.Ui.UiPanel>("SkinSwatch").Colour);
        host.Click("HairColourLeft");
        // The hair colour wraps from 0 to 6, and the beard's swatch must stay at 0 although both
        // read the same map.
        Assert.Equal(Menu(game).hairColourMap[6], host.Find<Saddlebound.Engine.Ui.UiPanel>("HairColourSwatch").Colour);
        Assert.Equal(Menu(game).hairColourMap[0], host.Find<Saddlebound.Engine.Ui.UiPanel>("BeardColourSwatch").Colour);

        host.Click("StartButton");
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        Assert.True(game.World.Dialogue.Store.GetBool("Character.CharecterCreated"));
        // Leaving creation switches the figure off and clears the view's subject, so the figure is
        // no longer drawn.
        Assert.False(dummy.ActiveInHierarchy);
        Assert.Null(host.Find<Saddlebound.Engine.Ui.UiSceneView>("HeroDummyView").Subject);
        var look = Look(game);
        // The knight now wears the indices chosen above: hair 2, beard 4 and skin 1.
        Assert.Equal(2, look.hairMeshRenderer!.Shown);
        Assert.Equal(4, look.beardMeshRenderer!.Shown);
        Assert.Equal(look.skinOptions[1], look.skinMeshRenderers[0].Colour);
    }

    /// <summary>
    /// The cap leaves the hair visible and the kettle hat covers it, so both answers to the hair
    /// question are tried.
    /// </summary>
    [Theory]
    [InlineData("leather_cap", true)]
    [InlineData("kettle_hat", false)]
    public void A_new_hero_sees_his_hair_on_the_bare_headed_preview_while_the_knight_and_the_later_preview_wear_the_helmet(string helmet, bool hairUnderHelmet)
    {
        using var game = new TestGame();
        var host = game.Host;
        host.Step(2);
        var items = GameItems.Items(game);
        // A helmet put on while the look is chosen (as a loaded game does) leaves the preview bare too.
        if (items.GetEquippedItem(ItemSlot.Head)?.BaseItem.Name != helmet)
        {
            Assert.True(items.TryAddItemWithReturn(GameItems.Def(game, helmet), out var hat));
            items.EquipItem(hat!);
        }
        var head = items.itemSlotsMeshRenderers[ItemSlot.Head];
        Assert.Equal(helmet, items.GetEquippedItem(ItemSlot.Head)!.BaseItem.Name);
        // During creation the figure stays bare-headed with its hair shown, whichever helmet it
        // is, so the hair being chosen can be seen. The knight himself follows the helmet's own
        // rule.
        Assert.False(head.DummyRenderer.Shown);
        Assert.All(head.DummyRenderer.Pieces, p => Assert.False(p.ActiveSelf));
        Assert.True(items.hairMeshDummyObject!.ActiveSelf);
        Assert.True(head.CharacterRenderer.Shown);
        // Makes sure the helmet has pieces on the knight, since a check over an empty list passes
        // by itself.
        Assert.NotEmpty(head.CharacterRenderer.Pieces);
        Assert.Equal(hairUnderHelmet, items.hairMeshObject!.ActiveSelf);

        host.Click("StartButton");
        host.Click("HeroButton");
        // The same screen is now in preview mode, where the figure wears what the knight wears and
        // its hair follows the helmet.
        Assert.True(host.IsShown("HeroHeader"));
        Assert.True(head.DummyRenderer.Shown);
        Assert.All(head.DummyRenderer.Pieces, p => Assert.True(p.ActiveSelf));
        Assert.Equal(hairUnderHelmet, items.hairMeshDummyObject.ActiveSelf);
        Assert.Equal(hairUnderHelmet, items.hairMeshObject.ActiveSelf);
    }

    /// <summary>
    /// The swatch holds an index at the ends and does not wrap it: with five skins 99 gives 4, and
    /// a hair colour of -1 gives 0, not 6.
    /// </summary>
    [Theory]
    [InlineData(CustomizationSlot.Skin, 99, "SkinSwatch", 4)]
    [InlineData(CustomizationSlot.Skin, -3, "SkinSwatch", 0)]
    [InlineData(CustomizationSlot.BeardColour, 99, "BeardColourSwatch", 6)]
    [InlineData(CustomizationSlot.HairColour, -1, "HairColourSwatch", 0)]
    public void A_swatch_index_past_either_end_shows_the_nearest_colour(CustomizationSlot slot, int index, string swatch, int shown)
    {
        using var game = new TestGame();
        game.Host.Step(2);
        var menu = Menu(game);
        menu.UpdateColourPreview(slot, index);
        var map = slot == CustomizationSlot.Skin ? menu.skinColourMap : menu.hairColourMap;
        Assert.Equal(map[shown], game.Host.Find<Saddlebound.Engine.Ui.UiPanel>(swatch).Colour);
    }

    [Theory]
    [InlineData("en", "Hair 1/7", "Skin 1/5")]
    [InlineData("pl", "Włosy 1/7", "Skóra 1/5")]
    public void The_counters_speak_the_players_language(string language, string hair, string skin)
    {
        using var game = new TestGame(language: language);
        game.Host.Step(2);
        Assert.Equal(hair, Text(game, "HairOption"));
        Assert.Equal(skin, Text(game, "SkinOption"));
    }

    [Fact]
    public void Randomise_picks_a_look_and_shows_it()
    {
        using var game = new TestGame();
        game.Host.Step(2);
        var look = Look(game);
        // Collects the distinct hair and head pairs. The picks are random, so the test asks only
        // that twelve clicks give more than one pair, while each click's counter must match the
        // look.
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            game.Host.Click("RandomiseButton");
            seen.Add(Text(game, "HairOption") + Text(game, "HeadOption"));
            Assert.Equal($"Hair {look.CurrentHairOption + 1}/7", Text(game, "HairOption"));
        }
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void The_preview_shows_the_heros_figures_and_closes_with_the_back_button_Esc_or_H()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        // 30 points stay below the 100 needed, so the level is still 1 and the experience line has
        // a value other than zero.
        game.World.Character.GainXP(30);
        var host = game.Host;
        host.Click("HeroButton");
        foreach (var shown in new[] { "HeroHeader", "BackButton", "HeroStats", "HeroDummyView" }) Assert.True(host.IsShown(shown), shown);
        foreach (var hidden in new[] { "CreateHeroHeader", "StartButton", "RandomiseButton" }) Assert.False(host.IsShown(hidden), hidden);
        Assert.Equal("Level: 1", host.LabelText("HeroStatsLevelText"));
        Assert.Equal("Experience: 30/100", host.LabelText("HeroStatsXPText"));
        Assert.Equal("Health: 100/100", host.LabelText("HeroStatsHPText"));
        Assert.Equal("Stamina: 100/100", host.LabelText("HeroStatsStaminaText"));
        Assert.StartsWith("Coins: ", host.LabelText("HeroStatsCoinsText"));
        // The bonuses of what the knight wears are there too.
        Assert.StartsWith("Defence: ", host.LabelText("HeroStatsDefenceText"));
        // Opening the preview stops game time.
        Assert.Equal(0, host.Scene.Clock.TimeScale);
        host.Click("BackButton");
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        // Closing the screen must hand the camera back to the player.
        Assert.True(game.World.Camera.Enabled);

        // H and Escape each get a freshly opened screen, so each key is shown to close it alone.
        host.Click("HeroButton");
        host.Tap(Key.H);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        host.Click("HeroButton");
        host.Tap(Key.Escape);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
    }

    /// <summary>
    /// Sixty steps go well past either end. Nearer stops at z 1.2 with the figure lowered by 0.3;
    /// farther cannot leave the starting point at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 60, 1.2f, -0.3f)]
    [InlineData(-1, 60, 0f, 0f)]
    public void Zooming_stops_at_its_ends(float direction, int steps, float z, float y)
    {
        using var game = new TestGame();
        game.Host.Step(2);
        var menu = Menu(game);
        var look = Look(game);
        for (int i = 0; i < steps; i++) menu.ZoomPreview(direction);
        Assert.Equal(z, look.DummyPosition().Z, 4);
        Assert.Equal(y, look.DummyPosition().Y, 4);
    }

    [Fact]
    public void Zoom_steps_grow_as_the_figure_comes_nearer_and_the_wheel_zooms()
    {
        using var game = new TestGame();
        game.Host.Step(2);
        var look = Look(game);
        Menu(game).ZoomPreview(1);
        float first = look.DummyPosition().Z;
        // The first step from rest comes to about 0.079, and the next has to be larger than that.
        Assert.Equal(MathF.Pow(0.25f, 2.2f / 1.2f), first, 4);
        Menu(game).ZoomPreview(1);
        Assert.True(look.DummyPosition().Z - first > first);
        Menu(game).ZoomPreview(-2);
        // The wheel goes through the input and is read during a frame, so it needs a step;
        // ZoomPreview acts at once.
        game.Host.Scene.Input.AddWheel(1);
        game.Host.Step();
        Assert.True(look.DummyPosition().Z > 0);
    }

    [Theory]
    // finger speeds (pixels a frame at 60 fps) and the change of their distance → the zoom's direction
    [InlineData(0.05f, 20f, 0)]       // one finger at 3 px/s: too slow, nothing
    [InlineData(20f, 0.05f, 0)]
    [InlineData(0.5f, 0.5f, 1)]       // both at 30 px/s, a pixel apart: nearer
    [InlineData(10f, 10f, 1)]         // apart by 20 px: nearer
    [InlineData(-2f, -2f, -1)]        // together by 4 px: farther
    [InlineData(-1.5f, -1.5f, 1)]     // together by 3 px: within the allowance, nearer
    public void A_pinch_zooms_only_with_both_fingers_faster_than_the_threshold(float moveA, float moveB, int expected)
    {
        using var game = new TestGame();
        game.Host.Step(2);
        var menu = Menu(game);
        var look = Look(game);
        // Starts from a figure already brought nearer. At z = 0 it could not go farther, and the
        // case that expects -1 could not show.
        menu.ZoomPreview(1);
        menu.ZoomPreview(1);
        float z = look.DummyPosition().Z;
        const float dt = 1f / 60;
        // Finger A moves left by moveA, finger B right by moveB: positive moves spread them.
        var a = new Touch(1, new Vector2(500 - moveA, 300), new Vector2(-moveA, 0), TouchPhase.Moved, dt);
        var b = new Touch(2, new Vector2(700 + moveB, 300), new Vector2(moveB, 0), TouchPhase.Moved, dt);
        menu.HandlePinch(a, b);
        // The sign alone is compared: 1 for nearer, -1 for farther, and 0 only when the figure has
        // not moved at all.
        Assert.Equal(expected, MathF.Sign(look.DummyPosition().Z - z));
    }

    [Fact]
    public void Two_fast_fingers_at_a_constant_distance_zoom_in()
    {
        using var game = new TestGame();
        game.Host.Step(2);
        var menu = Menu(game);
        var look = Look(game);
        // Both fingers go 20 px to the right and stay 200 px apart. A change of zero lies within
        // the allowance for closing fingers, so it counts as zooming in.
        var a = new Touch(1, new Vector2(520, 300), new Vector2(20, 0), TouchPhase.Moved, 1f / 60);
        var b = new Touch(2, new Vector2(720, 300), new Vector2(20, 0), TouchPhase.Moved, 1f / 60);
        menu.HandlePinch(a, b);
        Assert.True(look.DummyPosition().Z > 0);
    }

    [Fact]
    public void After_a_drag_the_figure_waits_five_seconds_then_turns_back_toward_facing_the_camera()
    {
        using var game = new TestGame();
        var host = game.Host;
        host.Step(2);
        var look = Look(game);
        // A 400 px drag is a 40 degree turn.
        host.Drag(new Vector2(900, 400), new Vector2(1300, 400), 20);
        Assert.Equal(40, look.DummyYRotation(), 1);
        Assert.True(Menu(game).allowDrag);

        // 294 frames, just short of the five seconds, in which the angle must not change.
        host.Step((int)(4.9f * 60));
        Assert.Equal(40, look.DummyYRotation(), 1);
        // This brings the wait to 306 frames, or 5.1 seconds. A tenth of a second of turning at 50
        // degrees a second takes 40 down to about 35, inside the range below.
        host.Step(12);
        float turning = look.DummyYRotation();
        Assert.InRange(turning, 30, 39.9f);
        // 50 degrees a second, always toward smaller angles, closing in at the end.
        host.Step(60);
        // The last 35 degrees need about 0.7 seconds at that speed, so a full second leaves time
        // for the slower finish.
        Assert.InRange(look.DummyYRotation(), 0, 0.5f);
    }

    [Fact]
    public void A_finger_on_the_screen_holds_the_turn_back()
    {
        using var game = new TestGame();
        var host = game.Host;
        host.Step(2);
        var menu = Menu(game);
        var look = Look(game);
        // 200 px at a tenth of a degree each turns the figure to 20 degrees.
        look.RotateDummy(200);
        menu.OnDragStopped();
        // With the wait already over, the resting finger is the only thing left that can hold the
        // figure.
        menu.delayToReturn = 0;
        host.Scene.Input.SetTouches([new Touch(3, new Vector2(900, 300), Vector2.Zero, TouchPhase.Stationary, 1f / 60)]);
        // Half a second would be enough to turn the full 20 degrees back, so an unchanged angle
        // shows that the finger blocks it.
        host.Step(30);
        Assert.Equal(20, look.DummyYRotation(), 2);
        // With the finger gone the same half second must bring the angle down.
        host.Scene.Input.SetTouches([]);
        host.Step(30);
        Assert.True(look.DummyYRotation() < 20);
    }
}
