using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;
using Saddlebound.World;

namespace Saddlebound.Ui;

/// <summary>
/// The options beyond the first panel, wired in: the control bindings the world reads, the window the host follows,
/// the UI scale, the dead zone, the camera's sensitivity and invert, the master volume, and the Display and
/// Controls windows that change them. The stored choices hold from the first frame.
/// </summary>
public static class ControlsComposer
{
    public static PlayerOptions Compose(SceneObject uiRoot, UiFactory factory, GameContent content, UIPauseMenu pause, ThirdPersonCamera camera)
    {
        var scene = uiRoot.Scene;
        var options = new PlayerOptions(scene.Settings, scene.Log, content.Controls);
        var bindings = uiRoot.AddComponent<ControlBindings>(b =>
        {
            b.definition = content.Controls;
            b.stored = scene.Settings;
        });
        var display = uiRoot.AddComponent<DisplayState>(d => d.options = options);
        if (uiRoot.GetComponent<FullscreenShortcut>() is { } shortcut) shortcut.display = display;

        scene.Ui.UserScale = options.UiScalePercent / 100f;
        scene.Input.DeadZone = options.DeadZone;
        ApplyCamera(camera, (options.MouseSensitivity, options.InvertX, options.InvertY));
        scene.Audio.MasterVolume = options.MasterVolume;
        var captions = uiRoot.AddComponent<UICaptions>(c =>
        {
            c.definition = content.Controls;
            c.Factory = factory;
            c.On = options.Captions;
        });

        if (pause.optionsPanel is not { } panel) return options;
        panel.playerOptions = options;
        panel.MasterVolumeChanged.Add(v => scene.Audio.MasterVolume = v);
        panel.CaptionsChanged.Add(on => captions.On = on);
        panel.displayWindow = GameMenus.Window<UIDisplayOptionsWindow>(uiRoot, factory, w =>
        {
            w.options = options;
            w.display = display;
        });
        panel.controlsWindow = GameMenus.Window<UIControlsWindow>(uiRoot, factory, w =>
        {
            w.options = options;
            w.bindings = bindings;
        });
        panel.controlsWindow.CameraChanged.Add(c => ApplyCamera(camera, c));
        return options;
    }

    private static void ApplyCamera(ThirdPersonCamera camera, (float Sensitivity, bool InvertX, bool InvertY) choice)
    {
        camera.sensitivityScale = choice.Sensitivity;
        camera.invertX = choice.InvertX;
        camera.invertY = choice.InvertY;
    }
}
