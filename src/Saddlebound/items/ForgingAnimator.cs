using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Items;

/// <summary>
/// The armorer's hammer arm: while "isForging" is on it raises the hammer and brings it down on the anvil at a
/// steady pace, raising its strike event at the moment of each blow; otherwise the arm rests at his side.
/// </summary>
public sealed class ForgingAnimator : Component
{
    public const string IsForging = "isForging";

    public Transform? hammerArm;
    public float blowsPerSecond = 1.2f;

    /// <summary>The animation's event at the moment the hammer meets the anvil.</summary>
    public readonly SceneEvent onStrike = new();

    private readonly Dictionary<string, bool> _bools = [];
    private float _phase;
    private float _rest = 1;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The arm's angle forward from hanging, in degrees.</summary>
    public float ArmAngle { get; private set; }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        bool forging = GetBool(IsForging);
        // Eases between the resting arm and the swing, so starting and stopping do not jerk.
        _rest = Math.Clamp(_rest + (forging ? -dt : dt) * 3, 0, 1);
        if (forging || _rest < 1)
        {
            float before = _phase;
            _phase += dt * blowsPerSecond;
            // The blow lands three quarters of the way through each cycle.
            if (forging && MathF.Floor(before - 0.75f) != MathF.Floor(_phase - 0.75f)) onStrike.Invoke();
            _phase %= 1000;
        }
        ArmAngle = (1 - _rest) * Swing(_phase % 1) + _rest * 10;
        if (hammerArm != null) hammerArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ArmAngle * MathF.PI / 180f);
    }

    /// <summary>Raised slowly to above the shoulder, then down fast onto the anvil at three quarters, and a short bounce.</summary>
    public static float Swing(float t)
    {
        const float raised = 140, struck = 30;
        if (t < 0.6f) return struck + (raised - struck) * MathF.Sin(t / 0.6f * MathF.PI / 2);
        if (t < 0.75f) return raised - (raised - struck) * ((t - 0.6f) / 0.15f);
        float u = (t - 0.75f) / 0.25f;
        return struck + 12 * MathF.Sin(u * MathF.PI) * (1 - u);
    }
}
