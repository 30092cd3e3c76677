namespace Saddlebound.Ui;

/// <summary>When a fade trigger fades its image in.</summary>
public enum TriggerType
{
    OnStart = 0,
    Manual = 1,
}
