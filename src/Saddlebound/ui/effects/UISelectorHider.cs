using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Displays;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Ui;

/// <summary>Hides the use prompt while a conversation runs, so "Talk" does not hang over the dialogue.</summary>
public sealed class UISelectorHider : Component
{
    /// <summary>The prompt this component switched off, or none.</summary>
    public IUsePromptDisplay? disabledSelector;

    /// <summary>Set when a conversation started with no prompt to hide; the next end then leaves the prompt hidden.</summary>
    public bool shouldStillBeHiddenProbably;

    private readonly Action<SceneObject?> _onStarted;
    private readonly Action<SceneObject?> _onEnded;
    private DialogueSystem? _dialogue;

    public UISelectorHider()
    {
        _onStarted = _ => HideSelector();
        _onEnded = _ => ShowSelector();
    }

    protected override void OnEnabled()
    {
        _dialogue = Scene.GetSingleton<DialogueSystem>();
        if (_dialogue == null)
        {
            Log.Warning($"The use-prompt hider on '{GameObject.Name}' found no dialogue system to listen to.");
            return;
        }
        _dialogue.ConversationStarted += _onStarted;
        _dialogue.ConversationEnded += _onEnded;
    }

    protected override void OnDisabled()
    {
        // A dialogue system already gone at scene close has nothing left to unsubscribe from.
        if (_dialogue is { IsAlive: true })
        {
            _dialogue.ConversationStarted -= _onStarted;
            _dialogue.ConversationEnded -= _onEnded;
        }
        _dialogue = null;
    }

    public void HideSelector()
    {
        if (CurrentUsePrompt() is { } prompt)
        {
            disabledSelector = prompt;
            prompt.GameObject.SetActive(false);
        }
        else shouldStillBeHiddenProbably = true;
    }

    public void ShowSelector()
    {
        if (disabledSelector == null) return;
        if (shouldStillBeHiddenProbably)
        {
            shouldStillBeHiddenProbably = false;
            return;
        }
        disabledSelector.GameObject.SetActive(true);
        disabledSelector = null;
    }

    /// <summary>The first use prompt on a switched-on object; a prompt whose object is off does not count.</summary>
    private IUsePromptDisplay? CurrentUsePrompt() => Scene.FindComponent<IUsePromptDisplay>();
}
