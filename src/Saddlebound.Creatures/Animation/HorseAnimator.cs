using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Animation;

/// <summary>
/// Poses a horse every frame from how it moves: the gait phase advances with the ground covered divided by the
/// stride of the gaits in play (so hooves keep pace), the speed between the walk, trot and run speeds of its
/// <see cref="Locomotion"/> picks the gait, and standing it breathes, swishes its tail and lowers its head now and then.
/// </summary>
public sealed class HorseAnimator : Component
{
    private const float TeleportDistance = 3f;

    private readonly Joint?[] _legs = new Joint?[4];
    private readonly Joint?[] _knees = new Joint?[4];
    private Joint? _body, _neck, _tail;
    private Locomotion? _locomotion;
    private Vector3 _lastPosition;
    private bool _placed;
    private float _phase, _moving, _trot, _gallop;

    public HorseAnimationDefinition? Definition { get; set; }

    /// <summary>Speeds of a full walk, trot and gallop for a horse without a locomotion of its own.</summary>
    public float WalkSpeed { get; set; } = 1.5f;
    public float TrotSpeed { get; set; } = 4f;
    public float GallopSpeed { get; set; } = 9f;

    public HorseMotion Motion { get; private set; }

    public HorsePose Pose { get; private set; }

    private double _shyStarted = double.NegativeInfinity;
    private float _shySeconds, _shyDegrees;

    /// <summary>Starts a shy: the horse throws its forehand up and its head high for a moment (a wolf bit its rider).</summary>
    public void Shy(float seconds, float degrees)
    {
        _shyStarted = Clock.Time;
        _shySeconds = MathF.Max(seconds, 0.01f);
        _shyDegrees = degrees;
    }

    /// <summary>Whether a shy is under way.</summary>
    public bool IsShying => Clock.Time - _shyStarted < _shySeconds;

    public void BindBody(Transform joint) => _body = new Joint(joint);

    public void BindNeck(Transform joint) => _neck = new Joint(joint);

    public void BindTail(Transform joint) => _tail = new Joint(joint);

    public void BindLeg(HorseLeg leg, Transform hip) => _legs[(int)leg] = new Joint(hip);

    /// <summary>The knee of a leg, a child of its hip joint, carrying the lower leg and the hoof.</summary>
    public void BindKnee(HorseLeg leg, Transform knee) => _knees[(int)leg] = new Joint(knee);

    protected override void OnCreated() => _locomotion = GetComponent<Locomotion>();

    protected override void OnFirstFrame() => _locomotion ??= GetComponent<Locomotion>();

    protected override void OnLateFrame()
    {
        if (Definition is not { } tuning) return;
        Motion = Advance(tuning, Clock.DeltaTime);
        var pose = HorsePose.Of(tuning, Motion);
        if (IsShying)
        {
            float rise = _shyDegrees * MathF.Sin(MathF.PI * (float)((Clock.Time - _shyStarted) / _shySeconds));
            pose = pose with { BodyPitch = pose.BodyPitch - rise, NeckDip = pose.NeckDip - rise };
        }
        Pose = pose;
        Apply(Pose);
    }

    /// <summary>Gait shares of a speed: moving up to the walk, trot from walk to trot, gallop from trot to run.</summary>
    public static (float Moving, float Trot, float Gallop) Shares(float speed, float walk, float trot, float gallop) =>
    (
        walk > 0 ? Math.Clamp(speed / walk, 0, 1) : 0,
        trot > walk ? Math.Clamp((speed - walk) / (trot - walk), 0, 1) : 0,
        gallop > trot ? Math.Clamp((speed - trot) / (gallop - trot), 0, 1) : 0
    );

    private HorseMotion Advance(HorseAnimationDefinition tuning, float dt)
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

        var l = _locomotion is { IsAlive: true } loco ? loco : null;
        float speed = l?.Speed ?? (dt > 0 ? stepped / dt : 0);
        var (moving, trot, gallop) = Shares(speed, l?.WalkSpeed ?? WalkSpeed, l is { TrotSpeed: > 0 } ? l.TrotSpeed : TrotSpeed, l?.RunSpeed ?? GallopSpeed);
        float follow = 1 - MathF.Exp(-tuning.BlendRate * dt);
        _moving += (moving - _moving) * follow;
        _trot += (trot - _trot) * follow;
        _gallop += (gallop - _gallop) * follow;

        float stride = tuning.Walk.Stride + (tuning.Trot.Stride - tuning.Walk.Stride) * _trot;
        stride += (tuning.Gallop.Stride - stride) * _gallop;
        _phase = (_phase + stepped / MathF.Max(0.01f, stride) * MathF.Tau) % MathF.Tau;
        return new HorseMotion { Phase = _phase, Moving = _moving, Trot = _trot, Gallop = _gallop, Time = Clock.Time };
    }

    private void Apply(in HorsePose pose)
    {
        _body?.Set(new Vector3(0, pose.BodyLift, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(pose.BodyPitch)));
        _neck?.Set(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(pose.NeckDip)));
        // The tail hangs down behind: lifting swings its end back (-Z), swinging turns it about the vertical.
        _tail?.Set(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(pose.TailSwing))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(pose.TailLift)));
        for (int i = 0; i < 4; i++)
        {
            _legs[i]?.Set(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Radians(pose.Leg((HorseLeg)i))));
            // Folding back turns the hanging lower leg's end toward -Z.
            _knees[i]?.Set(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(pose.Knee((HorseLeg)i))));
        }
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private sealed class Joint(Transform transform)
    {
        private readonly Vector3 _restPosition = transform.LocalPosition;
        private readonly Quaternion _restRotation = transform.LocalRotation;

        public void Set(Vector3 shift, Quaternion turn)
        {
            transform.LocalPosition = _restPosition + shift;
            transform.LocalRotation = _restRotation * turn;
        }
    }
}
