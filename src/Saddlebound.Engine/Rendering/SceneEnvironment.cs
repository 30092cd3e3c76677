namespace Saddlebound.Engine.Rendering;

/// <summary>The look of the world around the objects: sky, fog and light.</summary>
public sealed class SceneEnvironment
{
    public Colour SkyColour { get; set; } = new(140, 185, 230);

    public Colour HorizonColour { get; set; } = new(205, 222, 235);

    public Colour FogColour { get; set; } = new(190, 210, 225);

    /// <summary>Distance at which fog starts, and at which it hides everything.</summary>
    public float FogStart { get; set; } = 60;

    public float FogEnd { get; set; } = 220;

    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, -0.3f));

    /// <summary>Metres beyond which nothing is drawn (the graphics quality sets it); the fog closes in before it.</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Samples per pixel the world is drawn with (the graphics quality sets it); 1 is none.</summary>
    public int Multisamples { get; set; } = 4;

    /// <summary>The most samples per pixel this display gives (the host tells it); 0 where no window tells (headless).</summary>
    public int MostSamples { get; set; }

    /// <summary>Samples per pixel the host really drew the last frame with; 0 where no window draws (headless).</summary>
    public int SamplesDrawn { get; set; }

    /// <summary>Where each finer level of a prop's mesh ends, in metres, rising; the coarsest reaches the draw distance.</summary>
    public IReadOnlyList<float> PropDetailDistances { get; set; } = [30, 80];

    /// <summary>The same for the ground's chunks, measured to the nearest point of a chunk.</summary>
    public IReadOnlyList<float> TerrainDetailDistances { get; set; } = [70, 140];

    /// <summary>
    /// Where each finer level of a moving figure's part ends, as its distance over its bounding radius (rising):
    /// a part's detail follows how large it shows, so a far horse and a near eye draw about as coarse.
    /// </summary>
    public IReadOnlyList<float> FigureDetailRatios { get; set; } = [20, 50];

    /// <summary>What the host measured of the last drawn frame, for the frames-per-second counter.</summary>
    public FrameCost LastFrame { get; } = new();

    /// <summary>
    /// The fog as drawn within the draw distance: a short distance pulls the fog in with it (its start by the
    /// same share), so things vanish into fog before they stop being drawn.
    /// </summary>
    public (float Start, float End) FogWithin(float drawDistance)
    {
        if (!(drawDistance < FogEnd) || FogEnd <= 0) return (FogStart, FogEnd);
        float share = Math.Max(0, drawDistance) / FogEnd;
        return (FogStart * share, drawDistance);
    }
}
