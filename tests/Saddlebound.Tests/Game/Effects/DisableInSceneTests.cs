/*
 * Checks how DisableInScene sets its target from the name of the scene that becomes active: an
 * exact match turns the object off, another name turns it on. The manager first opens an empty
 * Loading scene, so the load of a test's own scene is a switch that a component built inside it
 * can react to. LoadWithSwitch prepares that case, while the last test calls CheckActiveScene
 * directly.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Effects;

public sealed class DisableInSceneTests : IDisposable
{
    private readonly Log _log = Log.Quiet();
    private readonly SceneManager _manager;

    public DisableInSceneTests()
    {
        _manager = new SceneManager(_log, StoredSettings.InMemory(_log));
        _manager.Register("Loading", _ => []);
        _manager.LoadScene("Loading");
    }

    public void Dispose() => _manager.Dispose();

    /// <summary>A scene whose build adds a switch for one object; the object starts the other way round from what is expected.</summary>
    private (SceneObject Target, DisableInScene Switch) LoadWithSwitch(string sceneName, string nameToDisableOn, bool startActive, bool enabled = true)
    {
        // Both are assigned inside the build callback, which has run by the time LoadScene
        // returns; the null-forgiving return relies on that.
        SceneObject? target = null;
        DisableInScene? component = null;
        _manager.Register(sceneName, scene =>
        {
            target = scene.CreateObject("Horse Call Button");
            target.SetActive(startActive);
            component = scene.CreateObject("Switch").AddComponent<DisableInScene>(d =>
            {
                d.sceneNameToDisableOn = nameToDisableOn;
                d.objectToDisable = target;
            });
            component.Enabled = enabled;
            return [0.5f];
        });
        _manager.LoadScene(sceneName);
        return (target!, component!);
    }

    [Theory]
    [InlineData("World", "World", false)]
    [InlineData("World", "world", true)]
    [InlineData("World", "WORLD", true)]
    [InlineData("World", "World ", true)]
    [InlineData("Arena", "World", true)]
    public void The_switch_to_a_scene_turns_the_object_off_only_on_an_exact_name_match(string sceneName, string nameToDisableOn, bool expectedActive)
    {
        // Starting from the opposite state means a component that did nothing would fail each row.
        var (target, _) = LoadWithSwitch(sceneName, nameToDisableOn, startActive: !expectedActive);
        Assert.Equal(expectedActive, target.ActiveSelf);
    }

    [Fact]
    public void A_disabled_switch_does_not_listen()
    {
        // The names match, so an enabled switch would have turned the object off.
        var (target, _) = LoadWithSwitch("World", "World", startActive: true, enabled: false);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void Enabling_does_nothing_and_every_later_switch_sets_the_object_again()
    {
        var scene = _manager.ActiveScene!;
        var target = scene.CreateObject("Target");
        var component = scene.CreateObject("Switch").AddComponent<DisableInScene>(d =>
        {
            d.sceneNameToDisableOn = "Loading";
            d.objectToDisable = target;
        });
        // The active scene already has the matching name, yet adding the component checks nothing
        // by itself.
        Assert.True(target.ActiveSelf);

        var other = new Scene(_log, _manager.Settings) { Name = "Arena" };
        component.CheckActiveScene(null, scene);
        Assert.False(target.ActiveSelf);
        // The old scene's name matches and the new one's does not, and the object comes on: the
        // new scene decides.
        component.CheckActiveScene(scene, other);
        Assert.True(target.ActiveSelf);
        // This scene was never handed to the manager, so the test has to dispose it.
        other.Dispose();
    }
}
