using System.Numerics;

namespace Saddlebound.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are in window pixels, y downwards.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase, float DeltaTime);
