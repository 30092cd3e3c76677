using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Ui;

/// <summary>What one graphics quality level draws: its multisampling, how far the world reaches and how thick the grass grows.</summary>
public sealed class GraphicsQualityDefinition : IHasSourceLine
{
    /// <summary>Samples per pixel: 1 (none), 2, 4 or 8.</summary>
    [ContentRange(1, 8)]
    public int Multisamples { get; init; } = 1;

    /// <summary>Metres beyond which nothing is drawn; the fog closes in before it.</summary>
    [ContentRange(0, 1_000_000, MinExclusive = true)]
    public float DrawDistance { get; init; }

    /// <summary>The share of the grass, flowers and stones drawn: 0 none, 1 all.</summary>
    [ContentRange(0, 1)]
    public float DetailDensity { get; init; }

    public int SourceLine { get; set; }

    /// <summary>Puts the level into the scene's environment, which the host reads every frame, so it applies at once.</summary>
    public void ApplyTo(SceneEnvironment environment)
    {
        environment.Multisamples = Multisamples;
        environment.DrawDistance = DrawDistance;
    }

    internal void Validate(ContentText text)
    {
        if (Multisamples is not (1 or 2 or 4 or 8))
            throw text.Error(this, "multisamples", $"multisamples {Multisamples} must be 1 (off), 2, 4 or 8");
    }
}
