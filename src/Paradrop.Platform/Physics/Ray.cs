using System.Numerics;

namespace Paradrop.Platform;

/// <summary>A ray: an origin and a direction (normalised by the queries).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
