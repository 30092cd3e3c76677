using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Game.Effects;

/// <summary>A bare scene stepped at 60 frames a second, for the small UI effects.</summary>
public sealed class EffectScene : IDisposable
{
    public const float Delta = 1f / 60;

    public EffectScene()
    {
        Log = Log.Quiet();
        Scene = new Scene(Log, StoredSettings.InMemory(Log));
    }

    public Log Log { get; }

    public Scene Scene { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Delta);
    }

    public void Dispose() => Scene.Dispose();
}
