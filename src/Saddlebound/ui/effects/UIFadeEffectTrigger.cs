using Saddlebound.Engine.Scenes;

namespace Saddlebound.Ui;

/// <summary>Fades an image in from black: when the scene starts, or when a binding asks.</summary>
public sealed class UIFadeEffectTrigger : Component
{
    public UIImageHost? fadeImage;

    public float fadeDuration;

    public TriggerType triggerType;

    protected override void OnFirstFrame()
    {
        if (triggerType == TriggerType.OnStart) Trigger();
    }

    /// <summary>For scene bindings; only a manual trigger answers.</summary>
    public void TriggerManually()
    {
        if (triggerType == TriggerType.Manual) Trigger();
    }

    /// <summary>Opaque black at once; after a second, clear over the fade's duration.</summary>
    internal void Trigger()
    {
        if (fadeImage == null)
        {
            Log.Warning($"The fade trigger on '{GameObject.Name}' has no image to fade.");
            return;
        }
        UIFadeEffect.AlphaTransitionEffect(fadeImage, fadeDuration, 1, 0, Engine.Rendering.Colour.Black, 1, null);
    }
}
