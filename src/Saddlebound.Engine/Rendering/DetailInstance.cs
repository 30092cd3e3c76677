using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// One tuft, flower or stone on the ground. <see cref="Rank"/> (0 to 1, spread evenly over all of them) decides
/// whether it is drawn at a detail density: it is when its rank is below the density.
/// </summary>
public readonly record struct DetailInstance(DetailShape Shape, Vector3 Position, float Yaw, float Scale, Colour Colour, float Rank);
