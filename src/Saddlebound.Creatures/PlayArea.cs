using System.Numerics;

namespace Saddlebound.Creatures;

/// <summary>
/// The round stretch of ground a body may roam: in the last <see cref="SlowZoneWidth"/> metres before the
/// <see cref="Radius"/> its way outward is slowed down to <see cref="SlowestSpeed"/> of its speed at the rim, where it stops.
/// Walking back in or along the rim is never slowed.
/// </summary>
public readonly record struct PlayArea(Vector2 Centre, float Radius, float SlowZoneWidth, float SlowestSpeed)
{
    /// <summary>Metres from the centre over the ground.</summary>
    public float DistanceOf(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), Centre);

    /// <summary>The share of its outward speed a body keeps at a place: 1 before the slow zone, falling to <see cref="SlowestSpeed"/> at the rim.</summary>
    public float SpeedFactorAt(Vector3 p)
    {
        if (SlowZoneWidth <= 0) return 1;
        float into = Math.Clamp((DistanceOf(p) - (Radius - SlowZoneWidth)) / SlowZoneWidth, 0, 1);
        return float.Lerp(1, SlowestSpeed, into);
    }
}
