/*
 * Builds a scene holding one creature with stats, input, locomotion and a body on a height field,
 * for tests that need it to move. The constructor wires the components together and steps one
 * frame; tests then set input or component values and call Run to let time pass. Field and
 * FlatGround make the ground and can be used without a rig. The rig owns its scene, so disposing
 * the rig ends it.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Creatures;

/// <summary>A scene with one walking creature on a height field, stepped at a fixed 60 frames per second.</summary>
internal sealed class CreatureRig : IDisposable
{
    public const int StaminaId = 1;
    public const float FrameDelta = 1f / 60;
    public const float WalkSpeed = 2f;
    public const float RunSpeed = 6f;

    public CreatureRig(HeightField? ground = null, Vector3? start = null, Action<Locomotion>? configure = null,
        float staminaMax = 10f, float runCost = 4f, float regenPerSecond = 2f, float regenDelay = 1f)
    {
        var log = Log.Quiet();
        Scene = new Scene(log, StoredSettings.InMemory(log));
        Ground = ground ?? FlatGround(size: 200);
        Object = Scene.CreateObject("Knight");
        Object.Transform.Position = start ?? Vector3.Zero;
        Stats = Object.AddComponent<StatSet>(s => s.AddStat(StaminaId, "Stamina", staminaMax, null, regenPerSecond, regenDelay));
        Creature = Object.AddComponent<Creature>();
        Input = Object.AddComponent<CreatureInput>();
        Locomotion = Object.AddComponent<Locomotion>(l =>
        {
            l.WalkSpeed = WalkSpeed;
            l.RunSpeed = RunSpeed;
            l.TurnSpeed = 720f;
            l.StaminaStatId = StaminaId;
            l.RunStaminaPerSecond = runCost;
            // Runs after the defaults, so a test's settings win: with WalkSpeed = 4 the creature
            // walks at 4, not 2.
            configure?.Invoke(l);
        });
        Body = Object.AddComponent<KinematicBody>(b => b.Ground = Ground);
        // Components take part in physics only after their first frame.
        Scene.Step(FrameDelta);
    }

    public Scene Scene { get; }
    public HeightField Ground { get; }
    public SceneObject Object { get; }
    public StatSet Stats { get; }
    public Stat Stamina => Stats.GetStat(StaminaId)!;
    public Creature Creature { get; }
    public CreatureInput Input { get; }
    public Locomotion Locomotion { get; }
    public KinematicBody Body { get; }
    public Vector3 Position => Object.Transform.Position;

    /// <summary>Steps whole frames for about <paramref name="seconds"/> and answers how many physics steps ran.</summary>
    public long Run(float seconds, Action? eachFrame = null)
    {
        long before = Scene.PhysicsStepCount;
        // Seconds are rounded to whole frames: 0.05 gives 3, and less than half a frame gives
        // none. The callback runs after the step, so input set there first counts in the next
        // frame.
        int frames = (int)MathF.Round(seconds / FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(FrameDelta);
            eachFrame?.Invoke();
        }
        return Scene.PhysicsStepCount - before;
    }

    public static HeightField FlatGround(float size, float height = 0) => Field(size, 9, (_, _) => height);

    /// <summary>A field whose points follow <paramref name="height"/> of their world x and z.</summary>
    public static HeightField Field(float size, int resolution, Func<float, float, float> height)
    {
        var heights = new float[resolution * resolution];
        // Points run from -size/2 to +size/2, centred on the origin, with x varying fastest: size
        // 40 at resolution 81 puts them 0.5 m apart. The resolution must be at least 2, as the
        // spacing divides by one less.
        float cell = size / (resolution - 1);
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                heights[z * resolution + x] = height(-size / 2 + x * cell, -size / 2 + z * cell);
        return new HeightField(resolution, size, heights);
    }

    public void Dispose() => Scene.Dispose();
}
