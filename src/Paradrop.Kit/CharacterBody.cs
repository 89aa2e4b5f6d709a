using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>A character built by <see cref="CharacterBuilder"/>: its pivots and its kit components.</summary>
public sealed class CharacterBody
{
    /// <summary>The character's object: feet at its position, collider and components on it.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The part that tilts as a whole when dying or falling.</summary>
    public required SceneObject Body { get; init; }

    /// <summary>The pelvis: it bobs and sways, and carries the chest and the legs.</summary>
    public required SceneObject Hips { get; init; }

    /// <summary>The chest, from the small of the back: head, arms and the weapon mount hang on it.</summary>
    public required SceneObject Torso { get; init; }

    public required SceneObject Head { get; init; }

    public required SceneObject LeftArm { get; init; }

    public required SceneObject RightArm { get; init; }

    public required SceneObject LeftForearm { get; init; }

    public required SceneObject RightForearm { get; init; }

    public required SceneObject LeftLeg { get; init; }

    public required SceneObject RightLeg { get; init; }

    public required SceneObject LeftShin { get; init; }

    public required SceneObject RightShin { get; init; }

    public required SceneObject LeftFoot { get; init; }

    public required SceneObject RightFoot { get; init; }

    /// <summary>
    /// Where weapons are built (<see cref="WeaponModels.Build(Scene, SceneObject, int)"/>): the pose
    /// places it each frame (shouldered, at the low ready, in a reload) and puts the hands on the held one.
    /// </summary>
    public required SceneObject WeaponMount { get; init; }

    /// <summary>Where a holstered long gun hangs, across the back.</summary>
    public required SceneObject BackMount { get; init; }

    public required CapsuleCollider Capsule { get; init; }

    public required AnimationParameters Animation { get; init; }

    public required CharacterPose Pose { get; init; }

    /// <summary>Null for a body built without kit components (<see cref="CharacterBuilder.BuildBody"/>).</summary>
    public Health? Health { get; init; }

    public CharacterMotor? Motor { get; init; }

    public Inventory? Inventory { get; init; }
}
