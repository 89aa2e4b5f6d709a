using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>The game's scene table: the menu (build index 0) and the gameplay scene (1).</summary>
public static class GameScenes
{
    public static SceneTable Create()
    {
        var table = new SceneTable();
        // The settings reach the engine as every scene starts: volumes, bindings, the display.
        table.Add(SceneIndex.Menu, scene =>
        {
            GameSettings.Apply(scene.Engine);
            MenuScene.Build(scene);
        });
        table.Add(SceneIndex.Gameplay, scene =>
        {
            GameSettings.Apply(scene.Engine);
            GameplayScene.Build(scene);
        });
        return table;
    }

    /// <summary>
    /// Paints the menu's pictures that need no scene (its icons, the weapon skins and the weapons'
    /// side views, which makes the kit's weapon meshes on the way). Safe on any
    /// thread: a host calls it on a worker while its window opens, and the menu finds them done.
    /// </summary>
    public static void PaintMenuPictures()
    {
        MenuPictures.PaintAll();
        _ = MenuSkins.All;
        _ = MenuWeapons.Silhouettes();
    }

    /// <summary>
    /// Makes the player's uniform and its meshes for the soldier who stands in the menu. Safe on any
    /// thread: a host calls it on a worker of its own while its window opens.
    /// </summary>
    public static void MakeMenuSoldier() => _ = GameplayCharacters.PlayerLook.Meshes;
}
