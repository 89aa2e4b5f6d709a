using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>The game's scene table: the menu (build index 0) and the gameplay scene (1).</summary>
public static class GameScenes
{
    public static SceneTable Create()
    {
        var table = new SceneTable();
        table.Add(SceneIndex.Menu, MenuScene.Build);
        table.Add(SceneIndex.Gameplay, GameplayScene.Build);
        return table;
    }
}
