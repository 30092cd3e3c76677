using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>
/// Switches the game between its languages: conversations, text-table lookups and every bound label follow at
/// once. The player's choice is remembered in the stored settings and applied when the game starts.
/// </summary>
public class LanguageChanger : Component
{
    /// <summary>The game's languages, in the order language buttons and selectors count them.</summary>
    public static IReadOnlyList<LanguageEntry> languages { get; } = [new("en", "English"), new("pl", "Polish")];

    public DialogueSystem? dialogueController;

    /// <summary>Where the choice is remembered; set when the scene is composed.</summary>
    public GameSettings? settings;

    /// <summary>The index of the current language in <see cref="languages"/>, or -1 for one not in the table.</summary>
    public int CurrentIndex
    {
        get
        {
            string? current = Dialogue?.Text.CurrentLanguage;
            for (int i = 0; i < languages.Count; i++)
                if (languages[i].id == current) return i;
            return -1;
        }
    }

    private DialogueSystem? Dialogue => dialogueController is { IsAlive: true } d ? d : DialogueSystem.Instance;

    protected override void OnCreated()
    {
        dialogueController ??= DialogueSystem.Instance;
        ApplyStoredLanguage();
    }

    /// <summary>Sets the stored language without storing it again; nothing stored leaves the language as it is.</summary>
    public void ApplyStoredLanguage()
    {
        if (settings?.Language(languages.Select(l => l.id).ToArray()) is not { } id) return;
        Dialogue?.Text.SetLanguage(id);
    }

    /// <summary>Wraps the index into the table (-1 is the last language, the count is the first) and switches.</summary>
    public virtual void SetLanguage(int index)
    {
        int i = ((index % languages.Count) + languages.Count) % languages.Count;
        var language = languages[i];
        if (Dialogue is not { } dialogue)
        {
            Log.Error($"The language cannot be set to {language.displayName}: the scene has no dialogue system.");
            return;
        }
        dialogue.Text.SetLanguage(language.id);
        Log.Info("Setting language to " + language.displayName);
        settings?.SetLanguage(language.id);
    }

    public readonly record struct LanguageEntry(string id, string displayName);
}
