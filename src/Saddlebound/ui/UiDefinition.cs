namespace Saddlebound.Ui;

/// <summary>The content of ui.yaml.</summary>
public sealed class UiDefinition
{
    public UiTheme Theme { get; init; } = new();
}
