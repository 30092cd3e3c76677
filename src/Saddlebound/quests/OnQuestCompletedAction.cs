using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Quests;

/// <summary>What a quest's completion changes in the world, done while the screen is black.</summary>
public sealed class OnQuestCompletedAction
{
    public const float BlackHoldSeconds = 1f;

    public string questName = "";

    public SceneEvent actionsOnComplete = new();

    public UIImageHost? fadeImage;

    public float fadeDuration;

    /// <summary>Fades to black, runs the actions, waits a second, fades back, then goes on with the reward.</summary>
    public void PerformAction(Action showRewardScreenAction)
    {
        if (fadeImage == null)
        {
            actionsOnComplete.Invoke();
            showRewardScreenAction();
            return;
        }
        UIFadeEffect.AlphaTransitionEffect(fadeImage, fadeDuration, 0, 1, 0, () =>
        {
            actionsOnComplete.Invoke();
            UIFadeEffect.AlphaTransitionEffect(fadeImage, fadeDuration, 1, 0, BlackHoldSeconds, showRewardScreenAction);
        });
    }
}
