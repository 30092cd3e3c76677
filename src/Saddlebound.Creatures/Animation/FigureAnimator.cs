using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Animation;

/// <summary>
/// Poses a figure of parts on joint objects every frame from how its creature moves: the gait phase advances
/// with the ground covered (so feet keep pace with it), the speed sets the swing and the lean, the height above
/// the ground the jump's tuck, and a played move (a roll, a swing) runs over its time. The figure's builder binds
/// the joints; each is turned from the rest pose it had when bound. Works for any number of legs and arms, with
/// or without a <see cref="Locomotion"/> (without one the speed is read from how the object moves).
/// </summary>
public sealed class FigureAnimator : Component
{
    /// <summary>A move farther than this within one frame is a teleport or a load, not steps.</summary>
    private const float TeleportDistance = 3f;

    private readonly List<Joint> _legs = [];
    private readonly List<Joint> _arms = [];
    private Joint? _body, _spine, _hand;
    private int _weaponArm = -1;
    private Locomotion? _locomotion;
    private KinematicBody? _kinematic;
    private Creature? _creature;
    private Riding.Rider? _rider;
    private Vector3 _lastPosition;
    private bool _placed;
    private float _phase, _walk, _run;
    private FigureAction _action;
    private double _actionStart;
    private float _actionSeconds;

    public AnimationDefinition? Definition { get; set; }

    /// <summary>The speeds of a full walk and a full run; a <see cref="Locomotion"/> on the object gives its own.</summary>
    public float WalkSpeed { get; set; } = 1f;

    public float RunSpeed { get; set; } = 1f;

    /// <summary>Metres the body joint sinks when the figure lies down (fallen or dead).</summary>
    public float FallDrop { get; set; }

    /// <summary>The motion of the last frame, and the pose made of it.</summary>
    public FigureMotion Motion { get; private set; }

    public FigurePose Pose { get; private set; }

    /// <summary>Degrees forward the other arm is held up while <see cref="HoldingOffArm"/> (a raised shield), eased in and out.</summary>
    public float OffArmHoldAngle { get; set; } = 75;

    public bool HoldingOffArm { get; set; }

    private float _offArmHold;

    /// <summary>The joint that carries the whole figure: it dips, crouches and turns over in a roll about itself.</summary>
    public void BindBody(Transform joint) => _body = new Joint(joint, 0);

    /// <summary>The joint at the hips that carries the upper body: it leans, twists and breathes.</summary>
    public void BindSpine(Transform joint) => _spine = new Joint(joint, 0);

    public void AddLeg(Transform hip, float cycleOffset) => _legs.Add(new Joint(hip, cycleOffset));

    public void AddArm(Transform shoulder, float cycleOffset, bool holdsWeapon = false)
    {
        if (holdsWeapon) _weaponArm = _arms.Count;
        _arms.Add(new Joint(shoulder, cycleOffset));
    }

    /// <summary>The wrist of the weapon arm, whose child is the weapon, held along the arm's line when its angle is 0.</summary>
    public void BindWeaponHand(Transform wrist) => _hand = new Joint(wrist, 0);

    /// <summary>Plays a move from now over <paramref name="seconds"/> of game time; a new one replaces the one playing.</summary>
    public void Play(FigureAction action, float seconds)
    {
        _action = seconds > 0 ? action : FigureAction.None;
        _actionStart = Clock.Time;
        _actionSeconds = seconds;
    }

    public bool IsPlaying(FigureAction action) => _action == action;

    protected override void OnCreated() => FindParts();

    protected override void OnFirstFrame() => FindParts();

    /// <summary>Where the figure is seen from (the camera); with it, a figure far off is posed every other frame only.</summary>
    public Transform? Viewer { get; set; }

    /// <summary>Metres from the viewer beyond which the pose is worked out every other frame (the time between is kept).</summary>
    public float HalfRateBeyond { get; set; } = float.PositiveInfinity;

    private float _unposedSeconds;
    private bool _skippedLast;

    protected override void OnLateFrame()
    {
        if (Definition is not { } tuning) return;
        _unposedSeconds += Clock.DeltaTime;
        // Far off a figure is a few pixels tall: half the poses look the same there and cost half as much.
        if (!_skippedLast && Viewer is { } viewer && Vector3.DistanceSquared(viewer.Position, Transform.Position) > HalfRateBeyond * HalfRateBeyond)
        {
            _skippedLast = true;
            return;
        }
        _skippedLast = false;
        float dt = _unposedSeconds;
        _unposedSeconds = 0;
        Motion = Advance(tuning, dt);
        var pose = FigurePose.Of(tuning, Motion);
        _offArmHold += ((HoldingOffArm ? 1 : 0) - _offArmHold) * (1 - MathF.Exp(-18 * dt));
        if (_offArmHold > 0.001f && pose.OffArmWeight < _offArmHold) pose = pose with { OffArm = OffArmHoldAngle, OffArmWeight = _offArmHold };
        Pose = pose;
        Apply(Pose);
    }

    private FigureMotion Advance(AnimationDefinition tuning, float dt)
    {
        var position = Transform.Position;
        float stepped = 0;
        if (_placed)
        {
            stepped = new Vector2(position.X - _lastPosition.X, position.Z - _lastPosition.Z).Length();
            if (stepped > TeleportDistance) stepped = 0;
        }
        _lastPosition = position;
        _placed = true;

        // In the saddle the mount does the walking: the ground covered moves no legs.
        float seated = _rider is { IsAlive: true } r ? r.SeatedShare : 0;
        if (seated > 0) stepped = 0;
        float walkSpeed = _locomotion?.WalkSpeed ?? WalkSpeed, runSpeed = _locomotion?.RunSpeed ?? RunSpeed;
        float speed = _locomotion is { IsAlive: true } l ? l.Speed : dt > 0 ? stepped / dt : 0;
        float walk = walkSpeed > 0 ? Math.Clamp(speed / walkSpeed, 0, 1) : 0;
        float run = runSpeed > walkSpeed ? Math.Clamp((speed - walkSpeed) / (runSpeed - walkSpeed), 0, 1) : 0;
        float follow = 1 - MathF.Exp(-tuning.BlendRate * dt);
        _walk += (walk - _walk) * follow;
        _run += (run - _run) * follow;

        float stride = MathF.Max(0.01f, tuning.Gait.WalkStride + (tuning.Gait.RunStride - tuning.Gait.WalkStride) * _run);
        _phase = (_phase + stepped / stride * MathF.Tau) % MathF.Tau;

        float air = 0;
        if (_kinematic is { IsAlive: true, IsKinematic: false } k)
            air = Math.Clamp((position.Y - k.GroundHeightAt(position.X, position.Z)) / tuning.Jump.FullTuckHeight, 0, 1);

        float progress = 0;
        var action = _action;
        if (_action != FigureAction.None)
        {
            progress = (float)((Clock.Time - _actionStart) / _actionSeconds);
            if (progress >= 1) _action = FigureAction.None;
        }
        // The dead lie where they fell, also after a load that skipped the fall.
        float fallen = _creature is { IsAlive: true, IsDead: true } ? 1 : action == FigureAction.Fall ? Math.Clamp(progress, 0, 1) : 0;
        return new FigureMotion
        {
            GaitPhase = _phase,
            Walk = _walk,
            Run = _run,
            Air = air,
            Time = Clock.Time,
            Seated = seated,
            Action = _action,
            ActionProgress = _action == FigureAction.None ? 0 : progress,
            Fallen = fallen,
            FallDrop = FallDrop,
        };
    }

    private void Apply(in FigurePose pose)
    {
        if (_body is { } body)
            body.Set(new Vector3(0, pose.BodyLift, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(pose.BodyTip)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(pose.BodyRoll)));
        float weaponSide = _weaponArm >= 0 ? _arms[_weaponArm].Side : -1;
        if (_spine is { } spine)
        {
            // A positive yaw turns the chest toward +X, so twisting toward a weapon on the -X side is a negative one.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(pose.SpineTwist * weaponSide))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(pose.SpineLean));
            spine.Set(new Vector3(0, pose.ChestRise, 0), turn);
        }
        foreach (var leg in _legs)
            leg.Set(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(pose.LegSpread * leg.Side)) * Swing(pose.Leg(leg.CycleOffset)));
        for (int i = 0; i < _arms.Count; i++)
        {
            var arm = _arms[i];
            if (i != _weaponArm)
            {
                arm.Set(Vector3.Zero, Swing(pose.OtherArm(arm.CycleOffset)));
                continue;
            }
            // Across the body is toward the middle: +X for an arm on the -X side.
            var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(pose.WeaponAcross * -arm.Side));
            arm.Set(Vector3.Zero, across * Swing(pose.WeaponArm(arm.CycleOffset)));
        }
        _hand?.Set(Vector3.Zero, Swing(pose.Wrist));
    }

    /// <summary>A hanging limb swung forward: its far end (down, -Y) moves toward +Z.</summary>
    private static Quaternion Swing(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Radians(degrees));

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private void FindParts()
    {
        _locomotion ??= GetComponent<Locomotion>();
        _kinematic ??= GetComponent<KinematicBody>();
        _creature ??= GetComponent<Creature>();
        _rider ??= GetComponent<Riding.Rider>();
    }

    /// <summary>A joint and the rest pose it was bound in.</summary>
    private sealed class Joint(Transform transform, float cycleOffset)
    {
        private readonly Vector3 _restPosition = transform.LocalPosition;
        private readonly Quaternion _restRotation = transform.LocalRotation;

        public float CycleOffset { get; } = cycleOffset;

        /// <summary>-1 on the figure's -X side, +1 on its +X side.</summary>
        public float Side { get; } = transform.LocalPosition.X < 0 ? -1 : 1;

        public void Set(Vector3 shift, Quaternion turn)
        {
            transform.LocalPosition = _restPosition + shift;
            transform.LocalRotation = _restRotation * turn;
        }
    }
}
