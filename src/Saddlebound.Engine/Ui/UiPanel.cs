namespace Saddlebound.Engine.Ui;

/// <summary>A plain rectangle that groups widgets; with a colour it draws a background.</summary>
public class UiPanel(string name) : UiElement(name)
{
    /// <summary>Corner rounding, 0 to 1 of the shorter side.</summary>
    public float Roundness { get; set; }
}
