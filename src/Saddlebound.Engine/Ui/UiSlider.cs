/*
 * Clamps a number to Min and Max whenever it is set; UiRoot moves it through Value for arrow steps
 * and through SetFromPointer for presses and drags.
 */
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

public class UiSlider(string name) : UiElement(name)
{
    private float _value;

    public float Min { get; set; }

    public float Max { get; set; } = 1;

    public Colour FillColour { get; set; } = new(220, 180, 90);

    public bool Interactable { get; set; } = true;

    public SceneEvent<float> Changed { get; } = new();

    public override bool IsInteractive => true;

    public override bool CanFocus => Interactable && VisibleInHierarchy;

    public float Value
    {
        get => _value;
        set
        {
            // NaN and both infinities become Min; Math.Clamp throws if Min exceeds Max.
            float v = Math.Clamp(float.IsFinite(value) ? value : Min, Min, Max);
            if (v == _value) return;
            _value = v;
            Changed.Invoke(v);
        }
    }

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0;

    public void SetWithoutNotify(float value) => _value = Math.Clamp(float.IsFinite(value) ? value : Min, Min, Max);

    internal void SetFromPointer(float x)
    {
        var r = ScreenRect;
        // With X 100, width 200 and range 0 to 10, x 150 gives 0.25, so Value becomes 2.5.
        float t = r.Width > 0 ? Math.Clamp((x - r.X) / r.Width, 0, 1) : 0;
        Value = Min + t * (Max - Min);
    }
}
