namespace Saddlebound.Engine.Ui;

/// <summary>The sprite names a host draws for <see cref="UiImage.Sprite"/>; any other name would draw as a plain rectangle.</summary>
public static class UiSprites
{
    public static IReadOnlySet<string> Names { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "rect", "circle", "ring", "rounded", "arrow", "triangle", "exclamation", "question", "diamond",
    };
}
