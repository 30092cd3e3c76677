using Saddlebound.Engine.Scenes;
using Saddlebound.Map;
using Saddlebound.Mounts;
using Saddlebound.Platform;
using Saddlebound.Player;

namespace Saddlebound.World;

/// <summary>
/// Composes the game scene from the content, feature by feature in the order the scene expects (each feature's
/// composer in world/composition/ reads the parts made before it): the dialogue system and its save slot, the
/// land, the knight and his horse, the screens, the services and quests, the camera and controls, the player's
/// data, the fight, the sound.
/// </summary>
public static class GameComposer
{
    /// <summary>
    /// These two ids tell the knight's stats apart for whatever reads them: locomotion, actions,
    /// player data, the death watcher, hazards, the healer and the wolves. They must match the ids
    /// given to AddStat below. The horse's health has an id of its own in HorseComposer.
    /// </summary>
    public const int HealthStatId = 0;
    public const int StaminaStatId = 1;

    /// <summary>The screen-space layer of everything anchored to the world, under the screens.</summary>
    public const string WorldMarksLayer = "WorldMarks";

    /// <summary>
    /// Composes everything in a single call. The iterator does nothing until it is enumerated, so
    /// the empty loop is what performs the work, and the yielded progress is thrown away.
    /// </summary>
    public static GameWorld Compose(Scene scene, GameContent content, string savesDirectory)
    {
        GameWorld? world = null;
        foreach (float _ in ComposeInStages(scene, content, savesDirectory, w => world = w)) { }
        // The callback runs in the iterator's last stretch, so the variable is set once the loop
        // has finished. An exception in a stage leaves through the loop and never reaches this
        // line.
        return world!;
    }

    /// <summary>
    /// The same composition in stages, so a loading screen can keep moving: each yield is the share done so far
    /// (0..1); <paramref name="composed"/> hears the finished world.
    /// </summary>
    public static IEnumerable<float> ComposeInStages(Scene scene, GameContent content, string savesDirectory, Action<GameWorld> composed)
    {
        var w = new WorldParts(scene, content, savesDirectory);
        DialogueComposer.Compose(w);
        yield return 0.1f;

        KnightComposer.ComposeLand(w);
        yield return 0.5f;

        KnightComposer.ComposeKnight(w);
        yield return 0.7f;

        ScreensComposer.Compose(w);
        ServicesComposer.Compose(w);
        ServicesComposer.ComposeQuests(w);
        yield return 0.85f;

        ViewComposer.Compose(w);
        w.HorseMenu.mountController = HorseComposer.Wire(w.Horse, content.Horses, w.Dialogue, w.GameScreen, w.Factory, w.Messages, w.Selector, w.Field);
        TalkComposer.Compose(w.Selector, w.CameraObject.GetComponent<Engine.Rendering.CameraView>()!, w.GameScreen, w.Messages, w.Dialogue);
        CameraComposer.Compose(w.Camera, w.Player, content.Game.Camera);
        FaceComposer.Compose(scene, content.World.Faces, content.Appearance, w.Player, w.Dummy);
        CharacterComposer.Compose(w);
        CombatComposer.Compose(w);
        Audio.AudioComposer.Compose(scene, content.Audio, w.Settings, w.Dialogue, w.HeroMenu, w.Player, w.CameraObject, w.Coins, w.Character);
        MapComposer.FollowPeople(scene, content);
        Ui.ControlsComposer.Compose(w.UiRoot, w.Factory, content, w.PauseMenu, w.Camera);

        var messages = w.Messages;
        var dialogue = w.Dialogue;
        dialogue.Saves.ProblemTextReported += field => messages.Show(dialogue.Text.Get(field));
        // Conversation scripts may change "Stats.Gold" in the store; writing it back through the gold brings the coin display up to date.
        dialogue.ConversationEnded += _ => CharacterData.Instance?.RefreshGold();
        // An open conversation is kept by every save and opened again by the next start.
        dialogue.GameObject.AddComponent<Persistence.ConversationSaver>(c => c.dialogue = dialogue);
        // No grass grows through a floor or the road, whoever built them.
        if (w.Quality.terrainDetails is { } details) DetailClearing.ClearUnder(scene, details, w.Field);
        Quests.GuideComposer.Compose(scene, content, w.Factory, messages, w.Coins, w.Levels, w.Player);
        Ui.BindingsComposer.Compose(w);
        composed(new GameWorld(scene, dialogue, w.AutoSave, w.Character, w.Levels, w.Player, w.Camera, w.Screens, messages, w.Coins, w.Arrows));
    }
}
