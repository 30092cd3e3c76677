/*
 * Sets up one knight with a left and a right hand point and holsters 0 to 2, then follows where
 * weapon objects hang as they are placed, drawn and put away. The `Parent` of a weapon object
 * shows where it is: a holster's point, a hand, or nowhere. The test framework creates the class
 * anew for each test and disposes it afterwards, so tests share no scene.
 */
using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Creatures;

/// <summary>The weapon manager: holsters, drawing into the hand of the weapon's side, putting away.</summary>
public sealed class WeaponManagerTests : IDisposable
{
    private readonly Scene _scene;
    private readonly SceneObject _owner, _right, _left;
    private readonly WeaponManager _manager;

    public WeaponManagerTests()
    {
        var log = Log.Quiet();
        _scene = new Scene(log, StoredSettings.InMemory(log));
        _owner = _scene.CreateObject("Knight");
        _right = _owner.CreateChild("Hand R");
        _left = _owner.CreateChild("Hand L");
        // The hand points are children of the owner, created before the component so that its
        // setup callback can assign them.
        _manager = _owner.AddComponent<WeaponManager>(m => { m.RightHandPoint = _right; m.LeftHandPoint = _left; });
        for (int id = 0; id < 3; id++) _manager.AddHolster(id, _owner.CreateChild("Holster " + id));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Makes a weapon and hands it to the manager, which picks the holster from the weapon's own
    /// `HolsterId`.
    /// </summary>
    private SceneObject Weapon(string name, int holster, bool right)
    {
        var obj = _scene.CreateObject(name);
        obj.AddComponent<Weapon>(w => { w.HolsterId = holster; w.IsRightHanded = right; });
        // Hidden first, so a test can tell that placing it in a holster is what shows it.
        obj.SetActive(false);
        _manager.PlaceInHolster(obj);
        return obj;
    }

    [Fact]
    public void A_placed_weapon_hangs_shown_from_its_holster_and_is_owned_by_the_creature()
    {
        var sword = Weapon("sword", 0, right: true);

        Assert.Equal(_manager.FindHolster(0)!.Point, sword.Parent);
        Assert.True(sword.ActiveSelf);
        Assert.Equal(_owner, sword.GetComponent<Weapon>()!.Owner);
        Assert.Null(_manager.CurrentWeapon);
    }

    [Fact]
    public void Drawing_puts_the_weapon_in_the_hand_of_its_side_tells_the_listeners_and_one_already_there_goes_back()
    {
        var bow = Weapon("bow", 1, right: false);
        var shield = Weapon("shield", 2, right: false);
        var sword = Weapon("sword", 0, right: true);
        var equipped = new List<string>();
        _manager.WeaponEquipped += w => equipped.Add(w.Name);

        // The sword goes to the right hand and the bow to the left. The shield needs the left hand
        // too, so the bow returns to holster 1 while the sword stays. The bow's return raises no
        // event, and the weapon drawn last is the current one.
        _manager.DrawWeapon(0);
        _manager.DrawWeapon(1);
        _manager.DrawWeapon(2);

        Assert.Equal(["sword", "bow", "shield"], equipped);
        Assert.Equal(_right, sword.Parent);
        Assert.Equal(_left, shield.Parent);
        Assert.Equal(_manager.FindHolster(1)!.Point, bow.Parent);
        Assert.Same(shield.GetComponent<Weapon>(), _manager.CurrentWeapon);
        Assert.False(_manager.IsCurrentWeaponRightHanded);
    }

    [Fact]
    public void Putting_away_returns_every_drawn_weapon_and_emptying_a_holster_lets_go_of_its_weapon()
    {
        var sword = Weapon("sword", 0, right: true);
        _manager.DrawWeapon(0);
        _manager.PutAwayImmediately();
        Assert.Equal(_manager.FindHolster(0)!.Point, sword.Parent);
        Assert.False(_manager.AnyDrawn);

        _manager.DrawWeapon(0);
        // The sword is in the hand at this moment, so emptying must clear both the holster's
        // reference and the current weapon.
        _manager.EmptyHolster(0);
        Assert.Null(_manager.FindHolster(0)!.Weapon);
        Assert.Null(_manager.CurrentWeapon);
        // Drawing from an empty holster does nothing, and the sword has not gone back to its
        // point.
        _manager.DrawWeapon(0);
        Assert.Empty(_manager.FindHolster(0)!.Point.Children);
    }

    [Fact]
    public void A_weapon_whose_holster_the_creature_lacks_is_refused_with_a_warning()
    {
        // Only ids 0 to 2 exist. The weapon is left without a parent, and the log entry names the
        // holster it wanted.
        var lance = Weapon("lance", 7, right: true);

        Assert.Null(lance.Parent);
        Assert.Contains(_scene.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("holster 7"));
    }
}
