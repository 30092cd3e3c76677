using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// The third-person camera: orbits the player with a drag on the right half of the screen (or the right mouse
/// button held and moved, or J and L) and follows the
/// player smoothly. Whatever stands between the knight's head and the camera's spot (a tree, a villager, a hill)
/// pulls the camera in at once, in front of it; it eases back out when the way is clear. It never ends inside a
/// collider or below the ground. With recentring on it swings back behind the moving knight (or his horse) a
/// moment after the player last turned it; a gamepad's right stick turns it too.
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

    /// <summary>The player's mouse sensitivity: a multiplier on turning by mouse, finger and stick.</summary>
    public float sensitivityScale = 1;

    /// <summary>The player's invert: a drag or stick to the right turns left (X), up looks down (Y).</summary>
    public bool invertX, invertY;
    public float followSharpness = 10;
    public float collisionRadius = 0.3f;

    /// <summary>Whether the camera swings back behind its target after a pause in turning it (the options' camera recentring).</summary>
    public bool recenterToTargetHeading;

    /// <summary>Seconds without turning the camera before it starts to swing behind.</summary>
    public float recenterWaitTime = 1.5f;

    /// <summary>Seconds the swing takes to close about two thirds of the angle left (it slows as it arrives).</summary>
    public float recenterTime = 1;

    /// <summary>The swing waits while the target heads further than this from where the camera looks (walking towards it, say).</summary>
    public float recenterMaxAngle = 100;

    /// <summary>Metres a second the target must move for the camera to follow its heading.</summary>
    public float recenterMinSpeed = 0.5f;

    /// <summary>Degrees a second the camera turns with a gamepad's right stick pushed fully (and with J and L held).</summary>
    public float stickTurnSpeed = 150;

    /// <summary>The keys that turn the camera left and right where no bindings are in the scene (the player may rebind them).</summary>
    public const Engine.Input.Key TurnLeftKey = Engine.Input.Key.J, TurnRightKey = Engine.Input.Key.L;

    private Platform.ControlBindings? _bindings;
    private bool _bindingsLooked;

    private bool TurnKeyDown(string action, Engine.Input.Key fallback)
    {
        if (!_bindingsLooked)
        {
            _bindings = Scene.FindComponent<Platform.ControlBindings>();
            _bindingsLooked = true;
        }
        return _bindings != null ? _bindings.IsDown(Scene.Input, action) : Scene.Input.IsDown(fallback);
    }

    /// <summary>Share of the steer to the side (or any backwards) beyond which recentring waits: strafing never walks a circle.</summary>
    public float recenterMaxSideSteer = 0.3f;

    private CreatureInput? _steer;

    /// <summary>Pulled in closer than this (metres) by something behind, the camera steps over the target's shoulder.</summary>
    public float shoulderBelowDistance = 1.6f;

    /// <summary>Metres to the side and up the camera steps, at most, right against the target.</summary>
    public float shoulderSide = 1.4f, shoulderUp = 0.6f;

    /// <summary>How far over the shoulder the camera is now: 0 behind the target, 1 right against something.</summary>
    public float ShoulderShare { get; private set; }

    // Which shoulder: kept while it has room, so the view does not flick from side to side.
    private float _shoulderSide = 1;

    /// <summary>While the target rides: the camera stands farther back, so the whole horse shows, and aims from the rider.</summary>
    public Creatures.Riding.Rider? rider;
    public float mountedDistance = 10;
    public float mountedHeight = 1.2f;

    private float _mountedShare, _aimShare;

    /// <summary>While the knight aims the bow the camera comes in to this distance over his shoulder.</summary>
    public float aimDistance = 3.6f;

    /// <summary>Set while the shoot button is held: the short aim view.</summary>
    public bool Aiming { get; set; }

    private CameraView? _view;
    private Vector3 _focus;
    private float _reach = -1;
    private float _sinceTurned;
    private Vector3 _lastTargetPosition;

    /// <summary>Degrees about the vertical axis; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees above the horizon.</summary>
    public float Pitch { get; set; } = 15;

    protected override void OnCreated()
    {
        _view = GetComponent<CameraView>() ?? GameObject.AddComponent<CameraView>();
        if (target != null)
        {
            _focus = FocusPoint();
            _lastTargetPosition = target.Transform.Position;
        }
        Place(1);
    }

    protected override void OnLateFrame()
    {
        if (target == null) return;
        _sinceTurned += Clock.UnscaledDeltaTime;
        if (gameScreen != null && gameScreen.Panel.VisibleInHierarchy)
        {
            var turn = gameScreen.TakeOrbitDelta() * orbitSensitivity;
            // The right stick turns at a steady rate, down on the stick looking from higher up, as a drag does.
            if (Scene.Ui.FocusScope == null && Scene.Ui.FocusedField == null)
            {
                turn += Scene.Input.RightStick * new Vector2(1, -1) * stickTurnSpeed * Clock.UnscaledDeltaTime;
                float keys = (TurnKeyDown("turnRight", TurnRightKey) ? 1 : 0) - (TurnKeyDown("turnLeft", TurnLeftKey) ? 1 : 0);
                turn.X += keys * stickTurnSpeed * Clock.UnscaledDeltaTime;
            }
            if (turn != Vector2.Zero)
            {
                turn *= new Vector2(invertX ? -sensitivityScale : sensitivityScale, invertY ? -sensitivityScale : sensitivityScale);
                // Right is -X in this right-handed, Y-up world, so a drag to the right lowers the yaw.
                Yaw = Normalised(Yaw - turn.X);
                Pitch = Math.Clamp(Pitch + turn.Y, minPitch, maxPitch);
                _sinceTurned = 0;
            }
        }
        Recenter();
        // Frame-rate independent smoothing; unscaled so the camera settles even while the world is paused.
        float t = 1 - MathF.Exp(-followSharpness * Clock.UnscaledDeltaTime);
        // Backing away for the horse and closing in again take about a second.
        float wanted = rider is { IsMounted: true } ? 1 : 0;
        _mountedShare += (wanted - _mountedShare) * (1 - MathF.Exp(-3 * Clock.UnscaledDeltaTime));
        _aimShare += ((Aiming ? 1 : 0) - _aimShare) * (1 - MathF.Exp(-8 * Clock.UnscaledDeltaTime));
        _focus = Vector3.Lerp(_focus, FocusPoint(), t);
        Place(t);
    }

    /// <summary>
    /// After a pause in turning, swings round behind the target while it moves, easing in as it comes. Game time:
    /// a paused game holds the camera where the player left it.
    /// </summary>
    private void Recenter()
    {
        var position = target!.Transform.Position;
        float dt = Clock.DeltaTime;
        var moved = (position - _lastTargetPosition) with { Y = 0 };
        _lastTargetPosition = position;
        if (!recenterToTargetHeading || _sinceTurned < recenterWaitTime || dt <= 0) return;
        if (moved.Length() < recenterMinSpeed * dt) return;
        // Steering to the side or back is relative to where the camera looks: swinging the camera then would turn the way itself.
        _steer = _steer is { IsAlive: true } ? _steer : target.GetComponent<CreatureInput>();
        if (_steer is { } steer && steer.Move != Vector2.Zero)
        {
            var way = Vector2.Normalize(steer.Move);
            if (MathF.Abs(way.X) > recenterMaxSideSteer || way.Y < 0) return;
        }
        var forward = target.Transform.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f) return;
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        float difference = AngleBetween(Yaw, heading);
        if (MathF.Abs(difference) > recenterMaxAngle) return;
        float share = recenterTime > 0 ? 1 - MathF.Exp(-dt / recenterTime) : 1;
        Yaw = Normalised(Yaw + difference * share);
    }

    /// <summary>The turn from one heading to another the short way round, in degrees (-180 to 180).</summary>
    public static float AngleBetween(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        else if (d < -180) d += 360;
        return d;
    }

    private static float Normalised(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>Puts the camera behind its target at once, without the follow's glide (after the target was moved far).</summary>
    public void SnapToTarget()
    {
        if (target == null) return;
        _lastTargetPosition = target.Transform.Position;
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
    public float WantedDistance => float.Lerp(float.Lerp(distance, mountedDistance, _mountedShare), aimDistance, _aimShare);

    /// <summary>How far the camera now sits from the focus (less than <see cref="distance"/> while something is in the way).</summary>
    public float CurrentDistance => _reach < 0 ? WantedDistance : _reach;

    private static Vector3 Back(float yawDegrees, float pitchDegrees)
    {
        float yaw = yawDegrees * MathF.PI / 180f, pitch = pitchDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    private void Place(float ease)
    {
        if (_view == null) return;
        var back = Back(Yaw, Pitch);
        float clear = ColliderCast.SphereCast(Scene, _focus, _focus + back * WantedDistance, collisionRadius, ground, Ignored);
        // In at once so nothing shows from inside an obstacle; out gently so the view does not jump.
        _reach = _reach < 0 || clear < _reach ? clear : float.Lerp(_reach, clear, ease);
        var position = _focus + back * _reach;
        // Backed against a wall the camera would end inside the knight: the closer it is pushed, the further it
        // steps aside along the wall and up over his shoulder, still looking at him (the casts are only made then).
        float share = shoulderBelowDistance > 0 ? Math.Clamp((shoulderBelowDistance - _reach) / shoulderBelowDistance, 0, 1) : 0;
        ShoulderShare = share;
        if (share > 0)
        {
            float yaw = Yaw * MathF.PI / 180f;
            // Right is -X when looking along +Z in this right-handed, Y-up world.
            var right = new Vector3(-MathF.Cos(yaw), 0, MathF.Sin(yaw));
            var step = new Vector3(0, shoulderUp * share, 0);
            var aside = right * (shoulderSide * share);
            float length = (aside + step).Length();
            float here = ShoulderRoom(_focus, aside * _shoulderSide + step, length);
            float there = ShoulderRoom(_focus, -aside * _shoulderSide + step, length);
            if (there > here + 0.05f)
            {
                _shoulderSide = -_shoulderSide;
                here = there;
            }
            var shoulder = _focus + (aside * _shoulderSide + step) * (length > 0 ? here / length : 0);
            float behind = ColliderCast.SphereCast(Scene, shoulder, shoulder + back * _reach, collisionRadius, ground, Ignored);
            position = shoulder + back * behind;
        }
        if (ground != null)
        {
            float floor = ground.SampleHeight(position.X, position.Z) + collisionRadius;
            if (position.Y < floor) position.Y = floor;
        }
        Transform.Position = position;
        _view.Target = _focus;
    }

    private float ShoulderRoom(Vector3 from, Vector3 offset, float length) =>
        length <= 0 ? 0 : ColliderCast.SphereCast(Scene, from, from + offset, collisionRadius, ground, Ignored);
}
