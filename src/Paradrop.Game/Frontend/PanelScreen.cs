using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The controller of a menu panel: its own panel, the panels Next and Back lead to, and the black
/// overlay it fades through, which the fade switches off when it is over.
/// </summary>
public abstract class PanelScreen : Component, IBlackScreenOwner
{
    public SceneObject? Current;
    public SceneObject? Next;
    public SceneObject? Back;
    public SceneObject? BlackScreen;

    public void DisableBlackScreen() => Widgets.Hide(BlackScreen);
}
