using System.Globalization;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Items;

/// <summary>
/// The armorer at his anvil: the forging animation, the sparks of each blow and the working-time label over
/// his head. Its three operations are driven by scene events: the work timer (<see cref="ArmorerWorkCycle"/>)
/// and the hammer's strike in the animation (<see cref="ForgingAnimator"/>).
/// </summary>
public sealed class Armorer : Component
{
    public const string WorkingField = "ui.armorer_working";

    public ForgingAnimator? myAnimator;
    public SparkBurst? hitEffects;
    public SceneEvent onHitEvent = new();
    public TextTables? localizationTable;
    public UiLabel? isWorkingLabel;

    /// <summary>Metres from which the working-time label over his head shows.</summary>
    public float labelDistance = 15;

    private readonly Dictionary<int, string> _labels = [];
    private string? _labelsWorking;

    public void HitEvent()
    {
        hitEffects?.Play();
        onHitEvent.Invoke();
    }

    public void SetForgingAnimation(bool value) => myAnimator?.SetBool(ForgingAnimator.IsForging, value);

    /// <summary>"Forging" in the player's language, then the seconds left, whole, in parentheses: "Forging (7s)".</summary>
    public void UpdateIsWorkingLabel(float seconds)
    {
        if (isWorkingLabel == null) return;
        string working = localizationTable?.Get(WorkingField) ?? WorkingField;
        int whole = (int)MathF.Truncate(seconds);
        // The label changes once a second through the same few texts; they are made once per language.
        if (!ReferenceEquals(working, _labelsWorking))
        {
            _labelsWorking = working;
            _labels.Clear();
        }
        if (!_labels.TryGetValue(whole, out var text))
            _labels[whole] = text = working + string.Format(CultureInfo.InvariantCulture, "({0}s)", whole);
        isWorkingLabel.Text = text;
    }

}
