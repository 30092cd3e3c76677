using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;
using Saddlebound.Wolves;

namespace Saddlebound.World;

/// <summary>The marks of a fight over the world: the wolves' health bars, the target's mark, damage numbers and the red edges of a bite.</summary>
public static class CombatComposer
{
    public static UIFightMarks ComposeMarks(SceneObject uiRoot, UiElement worldMarks, UiTheme theme, UIGameScreen gameScreen, PlayerCombat combat) =>
        uiRoot.CreateChild("Fight Marks").AddComponent<UIFightMarks>(m =>
        {
            m.layer = worldMarks;
            m.theme = theme;
            m.hostScreen = gameScreen;
            m.combat = combat;
        });
}
