namespace Paradrop.Platform;

/// <summary>One merged mesh of a <see cref="StaticBatch"/>, in the batch object's frame.</summary>
public sealed record BatchPart(Mesh Mesh, Material Material, bool CastsShadow, float FadeDistance);
