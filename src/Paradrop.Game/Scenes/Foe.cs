namespace Paradrop.Game.Scenes;

/// <summary>One enemy's post: ground position, facing (degrees, 0 north, 180 south), standing height, and an optional patrol point.</summary>
internal readonly record struct Foe(float X, float Z, float Yaw, float Y = 0f, float PatrolX = float.NaN, float PatrolZ = float.NaN)
{
    public bool Patrols => !float.IsNaN(PatrolX);
}
