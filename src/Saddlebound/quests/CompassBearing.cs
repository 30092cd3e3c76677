using System.Numerics;

namespace Saddlebound.Quests;

/// <summary>
/// Bearings on the ground plane and where they fall on the compass strip. North is the world's +Z; east is the
/// way a rider facing north has on his right, which in this right-handed, Y-up world is -X. A bearing is in
/// degrees, 0 north, +90 east, -90 west, -180..180; the strip has 200 units per 90°.
/// </summary>
public static class CompassBearing
{
    public const float UnitsPerQuarterTurn = 200;

    /// <summary>A tick further out than this from the strip's centre is pinned to the edge (±54°).</summary>
    public const float PinnedAt = 120;

    /// <summary>Beyond ±270° of relative bearing a tick goes once round (360°, 800 units).</summary>
    public const float WrapBeyond = 600, FullTurn = 800;

    /// <summary>Below this product of lengths a direction has no bearing and counts as north.</summary>
    public const double ZeroLength = 1e-15;

    /// <summary>The bearing of a direction, flattened onto the ground: the angle from north, negative towards the west.</summary>
    public static float Of(Vector3 direction)
    {
        double east = -direction.X, north = direction.Z;
        double length = Math.Sqrt(east * east + north * north);
        if (length < ZeroLength) return 0;
        double angle = Math.Acos(Math.Clamp(north / length, -1, 1)) * 180 / Math.PI;
        return (float)(east < 0 ? -angle : angle);
    }

    /// <summary>A direction on the ground with the bearing (the inverse of <see cref="Of"/>).</summary>
    public static Vector3 Direction(float bearingDegrees)
    {
        double b = bearingDegrees * Math.PI / 180;
        return new Vector3((float)-Math.Sin(b), 0, (float)Math.Cos(b));
    }

    /// <summary>A bearing turned into the range 0 up to 360 (a heading for the map's arrow).</summary>
    public static float Clockwise(float bearing)
    {
        float b = bearing % 360;
        return b < 0 ? b + 360 : b;
    }

    /// <summary>Strip units of a bearing.</summary>
    public static float Units(float bearing) => bearing / 90 * UnitsPerQuarterTurn;

    /// <summary>Where the sliding holder of the marks sits for a camera heading: facing east puts it at -200.</summary>
    public static float HolderX(float heading) => -Units(heading);

    /// <summary>
    /// The place on the strip of an object with a bearing, for the holder at <paramref name="holderX"/>: the
    /// relative bearing in strip units, wrapped only beyond ±270° and pinned to ±120.
    /// </summary>
    public static float StripX(float holderX, float bearing)
    {
        float l = holderX + Units(bearing);
        if (l < -WrapBeyond) l += FullTurn;
        if (l > WrapBeyond) l -= FullTurn;
        return Math.Clamp(l, -PinnedAt, PinnedAt);
    }
}
