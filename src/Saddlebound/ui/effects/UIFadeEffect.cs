using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Routines;

namespace Saddlebound.Ui;

/// <summary>Fades an image's transparency in game time, then runs an action (behind a fade the world can change unseen).</summary>
public static class UIFadeEffect
{
    /// <summary>
    /// Colours the image with <paramref name="c"/> at <paramref name="startAlpha"/> at once, waits
    /// <paramref name="delay"/> game seconds, moves the alpha linearly to <paramref name="finishAlpha"/> over
    /// <paramref name="duration"/> game seconds, then runs <paramref name="onFinish"/>. The fade belongs to the
    /// image's host: switching it off or destroying it ends the fade without the action.
    /// </summary>
    public static void AlphaTransitionEffect(UIImageHost i, float duration, float startAlpha, float finishAlpha, Colour c, float delay, Action? onFinish)
    {
        i.Image.Colour = c.WithAlpha(startAlpha);
        i.StartRoutine(Transition(i, duration, startAlpha, finishAlpha, delay, onFinish));
    }

    /// <summary>The same fade in black.</summary>
    public static void AlphaTransitionEffect(UIImageHost i, float duration, float startAlpha, float finishAlpha, float delay, Action? onFinish) =>
        AlphaTransitionEffect(i, duration, startAlpha, finishAlpha, Colour.Black, delay, onFinish);

    private static IEnumerable<Wait> Transition(UIImageHost i, float duration, float startAlpha, float finishAlpha, float delay, Action? onFinish)
    {
        var colour = i.Image.Colour;
        float t = 0;
        yield return Wait.Seconds(delay);
        while (t < duration)
        {
            i.Image.Colour = colour.WithAlpha(startAlpha + Math.Clamp(t / duration, 0f, 1f) * (finishAlpha - startAlpha));
            t += i.Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        i.Image.Colour = colour.WithAlpha(finishAlpha);
        onFinish?.Invoke();
    }
}
