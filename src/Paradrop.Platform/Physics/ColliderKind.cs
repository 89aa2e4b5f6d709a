/*
 * Selects the shape test in Geometry, where an added kind would fall into the default branches.
 */
namespace Paradrop.Platform;

internal enum ColliderKind : byte
{
    Box,
    Sphere,
    Capsule,
}
