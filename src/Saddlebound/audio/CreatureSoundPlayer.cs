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
    private KinematicBody? _body;
    private AudioSource? _source;
    private AudioSoundSO? _footstep, _jump, _land, _roll, _swing;
    private int _lastStep = -1;
    private FigureAction _lastAction;
    private bool _wasGrounded = true;
    private double _leftGroundAt;

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<FigureAnimator>();
        _body = GetComponent<KinematicBody>();
        // Looked up once: the names are not built again every step.
        _footstep = Effect(SoundEvents.Footstep);
        _jump = Effect(SoundEvents.Jump);
        _land = Effect(SoundEvents.Land);
        _roll = Effect(SoundEvents.Roll);
        _swing = Effect(SoundEvents.Swing);
    }

    private AudioSoundSO? Effect(string name) => sounds?.EffectFor(soundPrefix + "." + name);

    protected override void OnLateFrame()
    {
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
        var owner = _animator?.GameObject ?? GameObject;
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
        });
        if (addSfxVolumeController) child.GetComponent<AudioSourceVolumeController>()?.AddSource(source);
        _source = source;
        return source;
    }
}
