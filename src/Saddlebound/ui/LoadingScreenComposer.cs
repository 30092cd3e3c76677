using System.Numerics;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>Composes the small loading scene: a backdrop, the progress line and the loader that brings in the next scene.</summary>
public static class LoadingScreenComposer
{
    public const string ProgressLabelName = "LoadingProgressText";

    public static UISceneLoader Compose(Scene scene, UiTheme theme, TextTables texts, string sceneNameToLoad)
    {
        scene.Environment.SkyColour = theme.Panel with { A = 255 };
        scene.Environment.HorizonColour = scene.Environment.SkyColour;
        // Flat panels and text have no edges worth smoothing: the loading frames go straight to the window.
        scene.Environment.Multisamples = 1;
        var panel = scene.Ui.Add(new UiPanel("LoadingScreen") { Anchor = Anchor.Stretch, Colour = theme.Panel with { A = 255 }, BlocksPointer = true });
        var label = panel.Add(new UiLabel(ProgressLabelName)
        {
            Anchor = Anchor.Center,
            Offset = new Vector2(0, 0),
            Size = new Vector2(600, 60),
            FontSize = theme.HeaderSize,
            TextColour = theme.Header,
            Align = TextAlign.Center,
            Font = "bold",
        });
        return scene.CreateObject("Scene Loader").AddComponent<UISceneLoader>(l =>
        {
            l.sceneNameToLoad = sceneNameToLoad;
            l.progressText = label;
            l.texts = texts;
        });
    }
}
