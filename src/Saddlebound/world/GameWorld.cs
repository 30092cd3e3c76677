using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>The composed game scene's main parts, for the session and for tests.</summary>
public sealed record GameWorld(
    Scene Scene,
    DialogueSystem Dialogue,
    AutoSaveComponent AutoSave,
    CharacterData Character,
    CharacterLevelController Levels,
    SceneObject Player,
    ThirdPersonCamera Camera,
    UIController Screens,
    MessageBanner Messages,
    SharedInt Coins,
    SharedInt Arrows);
