using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Audio;

/// <summary>Puts the scene's ears where its object is (the camera), facing its way, after everything moved this frame.</summary>
public sealed class AudioListener : Component
{
    private CameraView? _view;

    protected override void OnCreated() => _view = GetComponent<CameraView>();

    protected override void OnLateFrame()
    {
        var audio = Scene.Audio;
        audio.ListenerPosition = Transform.Position;
        var forward = _view is { IsAlive: true } view ? view.Target - Transform.Position : Transform.Forward;
        // The screen's right for an eye looking along forward with the world's up, as the host draws.
        var right = Vector3.Cross(forward, Vector3.UnitY) with { Y = 0 };
        if (right.LengthSquared() > 1e-6f) audio.ListenerRight = Vector3.Normalize(right);
    }
}
