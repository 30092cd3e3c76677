namespace Saddlebound.Dialogue.Displays;

/// <summary>
/// The prompt that tells the player what using the thing in front of them does ("Talk (E)"). The current prompt
/// is the first one whose object is switched on.
/// </summary>
public interface IUsePromptDisplay
{
    /// <summary>The prompt's own scene object; hiders switch it off and on.</summary>
    Engine.Scenes.SceneObject GameObject { get; }
}
