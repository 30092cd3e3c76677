using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;
using Saddlebound.Wolves;

namespace Saddlebound.World;

/// <summary>
/// What a fight shows and sets off beyond the fighters: the marks over the world (the wolves' health bars, the
/// target's mark, damage numbers, the red edges of a bite) and the horse shying when a wolf bites its rider.
/// </summary>
public static class CombatHudComposer
{
    public static UIFightMarks Compose(SceneObject uiRoot, UiElement worldMarks, UiTheme theme, UIGameScreen gameScreen, PlayerCombat combat)
    {
        var rider = combat.GetComponent<Creatures.Riding.Rider>();
        combat.Bitten += _ =>
        {
            if (rider is { IsMounted: true, CurrentMount: { } mount } && mount.GetComponent<Creatures.Animation.HorseAnimator>() is { } horse)
                horse.Shy(combat.definition.HorseShySeconds, combat.definition.HorseShyDegrees);
        };
        return uiRoot.CreateChild("Fight Marks").AddComponent<UIFightMarks>(m =>
        {
            m.layer = worldMarks;
            m.theme = theme;
            m.hostScreen = gameScreen;
            m.combat = combat;
        });
    }
}
