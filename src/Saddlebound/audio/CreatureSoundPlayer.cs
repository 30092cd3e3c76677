using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Audio;

/// <summary>
/// A creature's own sounds, played from where it is: a footstep at each step of its gait, a jump, a landing, and its
/// moves (roll, swing). It plays over one spatial source on a child of the creature ("Animator Sounds" unless
/// <see cref="sourceName"/> says otherwise), made the first time it is needed; with <see cref="addSfxVolumeController"/>
/// set that source follows the effects volume. The effect of each event is the row "prefix.event" of audio.yaml.
/// A horse's footsteps are its hooves: one as each foot comes down in its gait's order, so a gallop beats faster
/// than a walk; mounting and dismounting are heard from it too.
/// </summary>
public sealed class CreatureSoundPlayer : Component
{
    public const string DefaultSourceName = "Animator Sounds";

    public GameSounds? sounds;

    /// <summary>Distance, and which movements are heard.</summary>
    public CreatureSoundDefinition tuning = new();

    /// <summary>The creature's kind in the event names ("knight" hears "knight.footstep").</summary>
    public string soundPrefix = "";

    public bool addSfxVolumeController;
    public EventAsset? sfxVolumeChangedEvent;
    public string sourceName = "";
    public bool loop;

    private FigureAnimator? _animator;
    private HorseAnimator? _horse;
    private float _lastHoofPhase = -1;
    private KinematicBody? _body;
    private AudioSource? _source;
    private AudioSoundSO? _footstep, _jump, _land, _roll, _swing, _mount, _dismount;
    private int _lastStep = -1;
    private FigureAction _lastAction;
    private bool _wasGrounded = true;
    private double _leftGroundAt;

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<FigureAnimator>();
        _horse = GetComponent<HorseAnimator>();
        _body = GetComponent<KinematicBody>();
        // Looked up once: the names are not built again every step.
        _footstep = Effect(SoundEvents.Footstep);
        _jump = Effect(SoundEvents.Jump);
        _land = Effect(SoundEvents.Land);
        _roll = Effect(SoundEvents.Roll);
        _swing = Effect(SoundEvents.Swing);
        _mount = Effect(SoundEvents.Mount);
        _dismount = Effect(SoundEvents.Dismount);
    }

    /// <summary>A rider climbed on (true) or got down (false).</summary>
    public void PlayMounting(bool mounted) => Play(mounted ? _mount : _dismount);

    private AudioSoundSO? Effect(string name) => sounds?.EffectFor(soundPrefix + "." + name);

    protected override void OnLateFrame()
    {
        if (_horse is { IsAlive: true } horse) Hooves(horse);
        if (_animator is not { IsAlive: true } animator) return;
        var motion = animator.Motion;
        bool grounded = _body is { IsAlive: true } body ? body.IsGrounded || body.IsKinematic : motion.Air < 0.02f;

        if (grounded && motion.Walk >= tuning.StepWalkShare && motion.Walk > 0)
        {
            // Two steps to a stride: one each time the gait's phase passes half a turn.
            int step = (int)(motion.GaitPhase / MathF.PI);
            if (_lastStep >= 0 && step != _lastStep) Play(_footstep);
            _lastStep = step;
        }
        else _lastStep = -1;

        if (_wasGrounded && !grounded)
        {
            _leftGroundAt = Clock.Time;
            if (_body is { } b && b.Velocity.Y > tuning.JumpSpeed) Play(_jump);
        }
        else if (!_wasGrounded && grounded && Clock.Time - _leftGroundAt >= tuning.LandingAirSeconds) Play(_land);
        _wasGrounded = grounded;

        if (motion.Action != _lastAction)
        {
            if (motion.Action == FigureAction.Roll) Play(_roll);
            else if (motion.Action == FigureAction.Swing) Play(_swing);
            _lastAction = motion.Action;
        }
    }

    /// <summary>
    /// A hoof each time a foot lands: a leg is in the air while it swings forward and comes down where its swing
    /// turns back, once a cycle at its gait's offset. The gait is the one with the most of the pose.
    /// </summary>
    private void Hooves(HorseAnimator horse)
    {
        var pose = horse.Pose;
        if (pose.WalkWeight + pose.TrotWeight + pose.GallopWeight < tuning.StepWalkShare)
        {
            _lastHoofPhase = -1;
            return;
        }
        float phase = pose.Phase;
        if (_lastHoofPhase >= 0)
        {
            var offsets = pose.GallopWeight >= pose.TrotWeight && pose.GallopWeight >= pose.WalkWeight ? HorsePose.GallopOffsets
                : pose.TrotWeight >= pose.WalkWeight ? HorsePose.TrotOffsets : HorsePose.WalkOffsets;
            float moved = Turn(phase - _lastHoofPhase);
            int landed = 0;
            foreach (float offset in offsets)
            {
                float down = Turn(MathF.PI / 2 - offset * MathF.Tau - _lastHoofPhase);
                if (down > 0 && down <= moved) landed++;
            }
            // Feet that land together (a trot's diagonal pair) are one beat.
            if (landed > 0) Play(_footstep);
        }
        _lastHoofPhase = phase;
    }

    /// <summary>An angle brought into [0, 2π).</summary>
    private static float Turn(float angle)
    {
        float t = angle % MathF.Tau;
        return t < 0 ? t + MathF.Tau : t;
    }

    private void Play(AudioSoundSO? sound)
    {
        if (sound?.AudioClip is not { } clip) return;
        var source = Source();
        // A muted source plays nothing rather than a silent sound.
        if (source.Volume > 0) source.PlayOneShot(clip, sound.Volume);
    }

    /// <summary>The creature's sound source under its animator's object, made on first need.</summary>
    private AudioSource Source()
    {
        if (_source is { IsAlive: true }) return _source;
        var owner = _animator?.GameObject ?? _horse?.GameObject ?? GameObject;
        string name = sourceName.Length > 0 ? sourceName : DefaultSourceName;
        var child = owner.FindDeep(name);
        if (child == null)
        {
            child = owner.CreateChild(name);
            if (addSfxVolumeController && sfxVolumeChangedEvent != null)
                child.AddComponent<AudioSourceVolumeController>().SetUp(sfxVolumeChangedEvent);
        }
        var source = child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.SpatialBlend = 1;
            s.Loop = loop;
            s.MaxDistance = tuning.MaxDistance;
            s.MinDistance = tuning.FullDistance;
        });
        if (addSfxVolumeController) child.GetComponent<AudioSourceVolumeController>()?.AddSource(source);
        _source = source;
        return source;
    }
}
