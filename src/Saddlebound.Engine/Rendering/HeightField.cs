using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// Ground heights on a square grid centred on the world origin. Heights between grid points are bilinear,
/// so walking creatures and the drawn mesh agree.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public HeightField(int resolution, float size, float[] heights)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A height field needs at least 2×2 points.");
        if (heights.Length != resolution * resolution) throw new ArgumentException("One height per grid point is needed.", nameof(heights));
        Resolution = resolution;
        Size = size;
        // Kept without copying, so later writes to the caller's array move the ground.
        _heights = heights;
    }

    /// <summary>Grid points along one side.</summary>
    public int Resolution { get; }

    /// <summary>Length of one side in world units.</summary>
    public float Size { get; }

    public float CellSize => Size / (Resolution - 1);

    public float HalfSize => Size / 2;

    public float HeightAtPoint(int x, int z) =>
        _heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];

    /// <summary>The lowest and the highest grid point, which the ground's and the map's colours run between.</summary>
    public (float Min, float Max) HeightRange()
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (float h in _heights)
        {
            min = Math.Min(min, h);
            max = Math.Max(max, h);
        }
        return (min, max);
    }

    public bool Contains(float x, float z) => MathF.Abs(x) <= HalfSize && MathF.Abs(z) <= HalfSize;

    public float SampleHeight(float x, float z)
    {
        // Shifts the centred origin to the grid's corner: with size 8 and 5 points, x = 1 gives gx
        // = 2.5, midway between points 2 and 3.
        float gx = (x + HalfSize) / CellSize, gz = (z + HalfSize) / CellSize;
        gx = Math.Clamp(gx, 0, Resolution - 1);
        gz = Math.Clamp(gz, 0, Resolution - 1);
        int x0 = (int)MathF.Floor(gx), z0 = (int)MathF.Floor(gz);
        float tx = gx - x0, tz = gz - z0;
        // On the last point x0 + 1 overruns the grid; HeightAtPoint clamps it back.
        float h00 = HeightAtPoint(x0, z0), h10 = HeightAtPoint(x0 + 1, z0);
        float h01 = HeightAtPoint(x0, z0 + 1), h11 = HeightAtPoint(x0 + 1, z0 + 1);
        return float.Lerp(float.Lerp(h00, h10, tx), float.Lerp(h01, h11, tx), tz);
    }

    public Vector3 SampleNormal(float x, float z)
    {
        float e = CellSize * 0.5f;
        float dx = SampleHeight(x + e, z) - SampleHeight(x - e, z);
        float dz = SampleHeight(x, z + e) - SampleHeight(x, z - e);
        // The slopes dx / 2e and dz / 2e, scaled by 2e; level ground gives straight up.
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }
}
