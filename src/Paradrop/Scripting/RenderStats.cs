using System.Globalization;

namespace Paradrop.Scripting;

/// <summary>What one drawn frame of the 3D scene cost.</summary>
public struct RenderStats
{
    /// <summary>Calls that reached the graphics driver: sky, shadow casters, opaque and blended draws, the smoothing pass.</summary>
    public int DrawCalls;

    /// <summary>Triangles sent, over all passes.</summary>
    public long Triangles;

    /// <summary>Meshes drawn into the shadow map (each copy of an instanced mesh counts).</summary>
    public int ShadowCasters;

    /// <summary>Shapes and merged parts left out because they were outside the view or faded out.</summary>
    public int Culled;

    /// <summary>Copies drawn by instanced calls.</summary>
    public int Instanced;

    /// <summary>The figures as the <c>stats</c> command prints them.</summary>
    public readonly string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"drawCalls\":{DrawCalls},\"triangles\":{Triangles},\"shadowCasters\":{ShadowCasters},\"culled\":{Culled},\"instanced\":{Instanced}}}");
}
