using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// The third-person camera: orbits the player with a drag on the right half of the screen and follows the
/// player smoothly. Whatever stands between the knight's head and the camera's spot (a tree, a villager, a hill)
/// pulls the camera in at once, in front of it; it eases back out when the way is clear. It never ends inside a
/// collider or below the ground.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    public SceneObject? target;
    public UIGameScreen? gameScreen;
    public HeightField? ground;
    public float distance = 7;
    public float height = 1.6f;
    public float minPitch = -5;
    public float maxPitch = 60;
    public float orbitSensitivity = 0.3f;
    public float followSharpness = 10;
    public float collisionRadius = 0.3f;

    /// <summary>While the target rides: the camera stands farther back, so the whole horse shows, and aims from the rider.</summary>
    public Creatures.Riding.Rider? rider;
    public float mountedDistance = 10;
    public float mountedHeight = 1.2f;

    private float _mountedShare;

    private CameraView? _view;
    private Vector3 _focus;
    private float _reach = -1;

    /// <summary>Degrees about the vertical axis; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees above the horizon.</summary>
    public float Pitch { get; set; } = 15;

    protected override void OnCreated()
    {
        _view = GetComponent<CameraView>() ?? GameObject.AddComponent<CameraView>();
        if (target != null) _focus = FocusPoint();
        Place(1);
    }

    protected override void OnLateFrame()
    {
        if (target == null) return;
        if (gameScreen != null && gameScreen.Panel.VisibleInHierarchy)
        {
            var drag = gameScreen.TakeOrbitDelta();
            // Right is -X in this right-handed, Y-up world, so a drag to the right lowers the yaw.
            Yaw = (Yaw - drag.X * orbitSensitivity) % 360f;
            if (Yaw < 0) Yaw += 360f;
            Pitch = Math.Clamp(Pitch + drag.Y * orbitSensitivity, minPitch, maxPitch);
        }
        // Frame-rate independent smoothing; unscaled so the camera settles even while the world is paused.
        float t = 1 - MathF.Exp(-followSharpness * Clock.UnscaledDeltaTime);
        // Backing away for the horse and closing in again take about a second.
        float wanted = rider is { IsMounted: true } ? 1 : 0;
        _mountedShare += (wanted - _mountedShare) * (1 - MathF.Exp(-3 * Clock.UnscaledDeltaTime));
        _focus = Vector3.Lerp(_focus, FocusPoint(), t);
        Place(t);
    }

    /// <summary>Puts the camera behind its target at once, without the follow's glide (after the target was moved far).</summary>
    public void SnapToTarget()
    {
        if (target == null) return;
        _focus = FocusPoint();
        // Forget the old reach, so the camera starts at its full distance or wherever an obstacle allows.
        _reach = -1;
        _mountedShare = rider is { IsMounted: true } ? 1 : 0;
        _focus = FocusPoint();
        Place(1);
    }

    private Vector3 FocusPoint() => target!.Transform.Position + new Vector3(0, float.Lerp(height, mountedHeight, _mountedShare), 0);

    /// <summary>What the camera's sweep passes through: the target, or while riding the horse under it (the seated rider is never in the way).</summary>
    private SceneObject? Ignored => rider is { IsMounted: true, CurrentMount: { } mount } ? mount.GameObject : target;

    /// <summary>The distance the camera wants now: on foot, riding, or on the way between.</summary>
    public float WantedDistance => float.Lerp(distance, mountedDistance, _mountedShare);

    /// <summary>How far the camera now sits from the focus (less than <see cref="distance"/> while something is in the way).</summary>
    public float CurrentDistance => _reach < 0 ? WantedDistance : _reach;

    private void Place(float ease)
    {
        if (_view == null) return;
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        float clear = ColliderCast.SphereCast(Scene, _focus, _focus + back * WantedDistance, collisionRadius, ground, Ignored);
        // In at once so nothing shows from inside an obstacle; out gently so the view does not jump.
        _reach = _reach < 0 || clear < _reach ? clear : float.Lerp(_reach, clear, ease);
        var position = _focus + back * _reach;
        if (ground != null)
        {
            float floor = ground.SampleHeight(position.X, position.Z) + collisionRadius;
            if (position.Y < floor) position.Y = floor;
        }
        Transform.Position = position;
        _view.Target = _focus;
    }
}
