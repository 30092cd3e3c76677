namespace Saddlebound.Wolves;

/// <summary>How much health a blow takes: the attack less the defence, never below the least a hit takes.</summary>
public static class CombatRules
{
    public static float Damage(float attack, float defence, float minimum)
    {
        if (!float.IsFinite(attack) || attack <= 0) return 0;
        if (!float.IsFinite(defence)) defence = 0;
        return MathF.Max(MathF.Max(minimum, 0), attack - MathF.Max(defence, 0));
    }
}
