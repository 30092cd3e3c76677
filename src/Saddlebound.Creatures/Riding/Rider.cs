using System.Numerics;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Riding;

/// <summary>
/// A creature that rides a <see cref="Mount"/>. Mounting is a short climb from beside the mount into the seat
/// (at once while the mount's instant-mount flag is set); while seated the rider's own walking is off, its body
/// is carried by the mount and its creature input steers the mount. Dismounting climbs down to a free spot beside
/// the mount and is refused when there is none. Start-of-mounting and start-of-dismounting are announced.
/// </summary>
public sealed class Rider : Component
{
    private float _seated;

    /// <summary>The mount this rider gets on (the scene's horse).</summary>
    public Mount? CurrentMount { get; set; }


    public float MountSeconds { get; set; } = 0.6f;

    public float DismountSeconds { get; set; } = 0.5f;

    /// <summary>Metres of the climb's arc above the straight way into the seat and down from it.</summary>
    public float ClimbArc { get; set; } = 0.45f;

    public RiderState State { get; private set; }

    /// <summary>From the start of mounting to the start of dismounting: the time the rider counts as on the mount.</summary>
    public bool IsMounted => State is RiderState.Mounting or RiderState.Seated;

    /// <summary>0 standing, 1 sitting in the saddle; moves in between during the climb, for the figure's pose.</summary>
    public float SeatedShare => _seated;

    public SceneEvent MountStarted { get; } = new();

    public SceneEvent DismountStarted { get; } = new();

    /// <summary>Raised when the rider sits in the saddle (after the climb, or at once).</summary>
    public SceneEvent Seated { get; } = new();

    /// <summary>Raised when the rider stands on the ground again.</summary>
    public SceneEvent Dismounted { get; } = new();

    /// <summary>Gets on the current mount; answers false when there is none, it is taken or may not be ridden, or the rider is not on foot or dead.</summary>
    public bool TryMount()
    {
        if (State != RiderState.OnFoot || CurrentMount is not { IsAlive: true } mount || mount.Rider != null) return false;
        if (!mount.CanBeMounted || GetComponent<Creature>() is { IsDead: true }) return false;
        State = RiderState.Mounting;
        mount.Rider = this;
        mount.Input?.Clear();
        SetOwnWalking(false);
        MountStarted.Invoke();
        if (mount.InstantMount) SitDown(mount);
        else StartRoutine(Climbing(mount, Transform.Position, Transform.Yaw));
        return true;
    }

    /// <summary>Gets off to a free spot beside the mount; answers false when not seated or when no spot is free.</summary>
    public bool TryDismount()
    {
        if (State != RiderState.Seated || CurrentMount is not { IsAlive: true } mount) return false;
        if (FindDismountSpot(mount) is not { } spot) return false;
        State = RiderState.Dismounting;
        mount.Input?.Clear();
        DismountStarted.Invoke();
        StartRoutine(ClimbingDown(mount, spot));
        return true;
    }

    /// <summary>
    /// Puts the rider on the ground beside the mount at once (a load of a game that was not ridden): no motion,
    /// and the spot falls back to the mount's own place when none beside it is free.
    /// </summary>
    public void DismountAtOnce()
    {
        if (State == RiderState.OnFoot) return;
        StopAllRoutines();
        var mount = CurrentMount;
        if (State != RiderState.Dismounting) DismountStarted.Invoke();
        var spot = mount is { IsAlive: true } m ? FindDismountSpot(m) ?? Ground(m.Transform.Position) : Ground(Transform.Position);
        StandUp(mount, spot, Transform.Yaw);
    }

    /// <summary>The first free spot of left side, right side, behind and ahead of the mount, on the ground.</summary>
    public Vector3? FindDismountSpot(Mount mount)
    {
        var body = GetComponent<KinematicBody>();
        float side = mount.SideDistance;
        var back = -mount.Transform.Forward with { Y = 0 };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        Span<Vector3> candidates =
        [
            mount.SidePoint(1, side), mount.SidePoint(-1, side),
            mount.Transform.Position + back * (side * 1.8f), mount.Transform.Position - back * (side * 1.8f),
        ];
        foreach (var c in candidates)
        {
            var spot = Ground(c);
            if (body == null || body.IsFreeAt(spot) && InsideArea(body, spot)) return spot;
        }
        return null;
    }

    protected override void OnLateFrame()
    {
        if (State != RiderState.Seated || CurrentMount is not { IsAlive: true } mount) return;
        // A rider who falls comes off at once, so what follows (game over, a respawn) moves him freely.
        if (GetComponent<Creature>() is { IsDead: true })
        {
            DismountAtOnce();
            return;
        }
        HoldInSeat(mount);
        // The rider's own input (keys, stick) steers the mount.
        if (mount.Input is { } steer && GetComponent<CreatureInput>() is { } own)
        {
            steer.Move = own.Move;
            steer.Run = own.Run;
            steer.CameraYaw = own.CameraYaw;
        }
    }

    protected override void OnDestroyed()
    {
        if (CurrentMount is { } mount && mount.Rider == this) mount.Rider = null;
    }

    private void SitDown(Mount mount)
    {
        State = RiderState.Seated;
        _seated = 1;
        HoldInSeat(mount);
        Seated.Invoke();
    }

    private void StandUp(Mount? mount, Vector3 spot, float yaw)
    {
        _seated = 0;
        Transform.Position = spot;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        State = RiderState.OnFoot;
        if (mount != null && mount.Rider == this) mount.Rider = null;
        mount?.Input?.Clear();
        SetOwnWalking(true);
        GetComponent<KinematicBody>()?.Teleport(spot);
        Dismounted.Invoke();
    }

    private void HoldInSeat(Mount mount)
    {
        Transform.Position = mount.SeatPosition;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, mount.Transform.Yaw * MathF.PI / 180f);
    }

    private IEnumerable<Wait> Climbing(Mount mount, Vector3 from, float fromYaw)
    {
        float seconds = Math.Max(MountSeconds, 0.01f);
        for (float t = 0; t < 1; t += Clock.DeltaTime / seconds)
        {
            if (!mount.IsAlive) break;
            float e = Ease(t);
            _seated = e;
            Transform.Position = Vector3.Lerp(from, mount.SeatPosition, e) + new Vector3(0, ClimbArc * MathF.Sin(MathF.PI * t), 0);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, LerpAngle(fromYaw, mount.Transform.Yaw, e) * MathF.PI / 180f);
            yield return Wait.NextFrame;
        }
        if (mount.IsAlive) SitDown(mount);
        else StandUp(null, Ground(Transform.Position), Transform.Yaw);
    }

    private IEnumerable<Wait> ClimbingDown(Mount mount, Vector3 spot)
    {
        float seconds = Math.Max(DismountSeconds, 0.01f);
        var from = Transform.Position;
        float yaw = Transform.Yaw;
        for (float t = 0; t < 1; t += Clock.DeltaTime / seconds)
        {
            float e = Ease(t);
            _seated = 1 - e;
            Transform.Position = Vector3.Lerp(from, spot, e) + new Vector3(0, ClimbArc * MathF.Sin(MathF.PI * t), 0);
            yield return Wait.NextFrame;
        }
        StandUp(mount, spot, yaw);
    }

    /// <summary>On foot the rider walks and collides; in the saddle it is carried, and others pass through it.</summary>
    private void SetOwnWalking(bool on)
    {
        if (GetComponent<Locomotion>() is { } walking) walking.Enabled = on;
        if (GetComponent<KinematicBody>() is { } body)
        {
            body.IsKinematic = !on;
            body.Velocity = Vector3.Zero;
        }
    }

    private Vector3 Ground(Vector3 p) => p with { Y = GetComponent<KinematicBody>()?.GroundHeightAt(p.X, p.Z) ?? p.Y };

    private static bool InsideArea(KinematicBody body, Vector3 p) =>
        body.Area is not { } area || Vector2.Distance(new Vector2(p.X, p.Z), area.Centre) <= area.Radius;

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * t;
    }
}
