/*
 * Pairs each scene's name with the method that builds it and hands both to the loader; registering
 * passes the methods on without calling them here.
 */
using Tilu.Engine.Scenes;

namespace Tilu.Game.Levels;

/// <summary>Every scene the program can load, by name.</summary>
public static class LevelCatalog
{
    public static void Register(SceneLoader loader)
    {
        loader.Register(DemoScene.Name, DemoScene.Build);
        loader.Register(GameInfo.TitleScene, TitleScene.Build);
        loader.Register(L1Level.Name, L1Level.Build);
        loader.Register(GalleryScene.Name, GalleryScene.Build);
        loader.Register(PickupGalleryScene.Name, PickupGalleryScene.Build);
    }
}
