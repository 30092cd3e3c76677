namespace Saddlebound.Ui;

/// <summary>The kind of wait before a delayed trigger runs its action.</summary>
public enum DelayTyp
{
    AtTheEndOfFrame = 0,
    AtTheNextPhysicsStep = 1,
    /// <summary>Whole seconds of game time: stands still while the game clock is stopped.</summary>
    AfterSeconds = 2,
    /// <summary>Whole seconds of real time, whatever the game clock does.</summary>
    AfterSecondRealtime = 3,
}
