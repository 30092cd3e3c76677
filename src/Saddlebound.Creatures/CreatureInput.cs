using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures;

/// <summary>
/// What a creature is asked to do this frame, written by whoever controls it (the player's keys or touch
/// stick, later an AI). Move is in camera space: x to the right of the screen, y away from the camera.
/// While the component is disabled the creature gets no input at all.
/// </summary>
public sealed class CreatureInput : Component
{
    private Vector2 _move;
    private bool _run;
    private float _cameraYaw;

    /// <summary>The wanted movement, length at most 1; reads zero while disabled.</summary>
    public Vector2 Move
    {
        get => IsReceiving ? _move : Vector2.Zero;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            float length = value.Length();
            _move = length > 1 ? value / length : value;
        }
    }

    /// <summary>Whether the creature is asked to run; reads false while disabled.</summary>
    public bool Run
    {
        get => IsReceiving && _run;
        set => _run = value;
    }

    /// <summary>Yaw of the camera in degrees (0 looks along +Z, 90 along +X), so movement follows the view.</summary>
    public float CameraYaw
    {
        get => _cameraYaw;
        set { if (float.IsFinite(value)) _cameraYaw = value; }
    }

    private bool IsReceiving => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    public void Clear()
    {
        _move = Vector2.Zero;
        _run = false;
    }

    /// <summary>
    /// Turns a camera-space move into the world: y along the camera's forward, x along the screen's right,
    /// which for a Y-up right-handed view is forward × up.
    /// </summary>
    public static Vector3 ToWorldDirection(Vector2 move, float yawDegrees)
    {
        var forward = YawToForward(yawDegrees);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        return forward * move.Y + right * move.X;
    }

    /// <summary>The horizontal unit vector of a yaw, matching the engine's transform yaw.</summary>
    public static Vector3 YawToForward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    // Input left over from before a disable must not fire when the creature is given control again.
    protected override void OnDisabled() => Clear();
}
