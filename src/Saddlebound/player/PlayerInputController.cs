using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Player;

/// <summary>
/// Turns the player's keys, a gamepad's left stick and the on-screen stick into the knight's creature input: WASD
/// or arrows walk, Shift (or the right shoulder button) runs (in the saddle: gallops; Ctrl walks), and movement is
/// relative to where the camera looks.
/// </summary>
public sealed class PlayerInputController : Component
{
    public CreatureInput? input;
    public ThirdPersonCamera? cameraRig;
    public UIGameScreen? gameScreen;

    /// <summary>Stick deflection beyond which a touch player runs.</summary>
    public const float RunStickDeflection = 0.95f;

    /// <summary>The stick share keys give while Ctrl reins the horse in: below its trot.</summary>
    public const float RiddenWalkShare = 0.5f;

    public Creatures.Riding.Rider? rider;

    /// <summary>The player's keys for walking and running; found in the scene when not set.</summary>
    public Platform.ControlBindings? bindings;

    protected override void OnFrame()
    {
        if (input == null) return;
        var keys = Scene.Input;
        bindings ??= Scene.FindComponent<Platform.ControlBindings>();
        // The knight stands still while talking; the camera still orbits.
        bool talking = DialogueSystem.Instance?.IsConversationActive ?? false;
        bool onGameScreen = gameScreen != null && gameScreen.Panel.VisibleInHierarchy && Clock.TimeScale > 0 && !talking;
        var move = Vector2.Zero;
        bool fromStick = false;
        // Arrows that move a menu's focus do not walk the knight as well.
        if (onGameScreen && Scene.Ui.FocusedField == null && Scene.Ui.FocusScope == null)
        {
            // The arrows always walk too, beside the keys the player chose.
            if (Held(keys, "forward", Key.W) || keys.IsDown(Key.Up)) move.Y += 1;
            if (Held(keys, "back", Key.S) || keys.IsDown(Key.Down)) move.Y -= 1;
            if (Held(keys, "right", Key.D) || keys.IsDown(Key.Right)) move.X += 1;
            if (Held(keys, "left", Key.A) || keys.IsDown(Key.Left)) move.X -= 1;
            if (move != Vector2.Zero)
            {
                move = Vector2.Normalize(move);
                // In the saddle Ctrl held reins the horse in to a walk.
                if (rider is { IsMounted: true } && (Held(keys, "roll", Key.LeftControl) || keys.IsDown(Key.RightControl))) move *= RiddenWalkShare;
            }
            else if (keys.LeftStick != Vector2.Zero) move = keys.LeftStick;
            else if (gameScreen != null)
            {
                move = gameScreen.MoveStick;
                fromStick = move != Vector2.Zero;
            }
        }
        input.Move = move;
        bool shift = Held(keys, "run", Key.LeftShift) || keys.IsDown(Key.RightShift);
        // A gamepad runs while the run button (the right shoulder) or the pressed-in stick is held.
        bool padRun = (bindings?.PadOf("run") ?? GamepadButton.RightBumper) is var runButton && keys.IsDown(runButton) || keys.IsDown(GamepadButton.LeftStickPress);
        // On touch, pushing the stick to its rim runs.
        input.Run = onGameScreen && (shift || padRun || fromStick && move.Length() > RunStickDeflection);
        if (cameraRig != null) input.CameraYaw = cameraRig.Yaw;
    }

    /// <summary>Whether the key bound to an action is held (the default key when the scene has no bindings).</summary>
    private bool Held(Engine.Input.InputState keys, string action, Key fallback) =>
        keys.IsDown(bindings?.KeyOf(action) ?? fallback);
}
