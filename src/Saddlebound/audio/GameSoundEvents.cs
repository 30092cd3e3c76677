using Saddlebound.Wolves;
using Saddlebound.World;

namespace Saddlebound.Audio;

/// <summary>Every sound event the game raises, so audio.yaml cannot give a sound to an event that never comes.</summary>
public static class GameSoundEvents
{
    /// <summary>What a creature's sound player raises under its prefix.</summary>
    private static readonly string[] CreatureEvents =
        [SoundEvents.Footstep, SoundEvents.Jump, SoundEvents.Land, SoundEvents.Roll, SoundEvents.Swing, SoundEvents.Mount, SoundEvents.Dismount];

    public static IReadOnlySet<string> Raised { get; } = new HashSet<string>(
        new[] { SoundEvents.UiClick, SoundEvents.CoinsGained, SoundEvents.ConversationStarted, EquipmentComposer.ArmorerHitSound, EquipmentComposer.BoughtSound,
            WolfSounds.Growl, WolfSounds.Bite, WolfSounds.Yelp, WolfSounds.BowShot, WolfSounds.ArrowHit, WolfSounds.SwordHit, WolfSounds.Warn, WolfSounds.ShieldBlock }
        .Concat(new[] { AudioComposer.KnightSoundPrefix, AudioComposer.HorseSoundPrefix }.SelectMany(prefix => CreatureEvents.Select(e => prefix + "." + e))),
        StringComparer.Ordinal);
}
