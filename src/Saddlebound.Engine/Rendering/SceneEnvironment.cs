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
}
