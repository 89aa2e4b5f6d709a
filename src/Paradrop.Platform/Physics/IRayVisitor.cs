namespace Paradrop.Platform;

/// <summary>A ray query's narrow phase: tests one collider and answers how far the ray still needs to look.</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider);
}
