using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Ui;

/// <summary>Runs a wired action after a chosen kind of wait; each trigger waits on its own, none cancels another.</summary>
public sealed class TriggerActionsAfterDelay : Component
{
    public DelayTyp delayType;

    public int numberOfSeconds;

    public SceneEvent actionAfterDelay = new();

    /// <summary>For scene bindings.</summary>
    public void TriggerAfterDelay() => StartRoutine(WaitThenAct());

    private IEnumerable<Wait> WaitThenAct()
    {
        yield return delayType switch
        {
            DelayTyp.AtTheEndOfFrame => Wait.EndOfFrame,
            DelayTyp.AtTheNextPhysicsStep => Wait.PhysicsStep,
            DelayTyp.AfterSeconds => Wait.Seconds(numberOfSeconds),
            DelayTyp.AfterSecondRealtime => Wait.RealSeconds(numberOfSeconds),
            _ => Wait.NextFrame,
        };
        actionAfterDelay.Invoke();
    }
}
