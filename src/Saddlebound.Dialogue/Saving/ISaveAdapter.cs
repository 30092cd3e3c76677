namespace Saddlebound.Dialogue.Saving;

/// <summary>One part of the game that keeps its own record in the saved game, under a unique key.</summary>
public interface ISaveAdapter
{
    string SaveKey { get; }

    string RecordData();

    void ApplyData(string data);
}
