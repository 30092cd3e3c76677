namespace Saddlebound.Dialogue.Displays;

/// <summary>The menu framework's pause menu, as the game screen opens it.</summary>
public interface IPauseMenuDisplay
{
    string Name { get; }

    bool IsOpen { get; }

    void Open();

    void Close();
}
