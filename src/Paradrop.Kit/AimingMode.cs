namespace Paradrop.Kit;

/// <summary>How a character holds a weapon up when aiming.</summary>
public enum AimingMode
{
    /// <summary>Shouldered long gun.</summary>
    Rifle,
    /// <summary>One hand out.</summary>
    Pistol,
    /// <summary>Shouldered and looked through a scope.</summary>
    Scope,
    /// <summary>Not aimed at all (tools, thrown items).</summary>
    None,
}
