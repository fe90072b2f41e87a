/*
 * Checks what the title screen's two buttons do when clicked directly, without keyboard or touch.
 * LoadTitle registers the title scene, loads it, runs a frame and hands back the driver with both
 * buttons.
 */
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Core;

[Collection(GameEventsCollection.Name)]
public sealed class TitleSceneTests
{
    private static (FixedStepDriver Driver, UIButton Play, UIButton Quit) LoadTitle()
    {
        var driver = new FixedStepDriver(1f / 60f);
        TitleScene.Register(driver.Runtime);
        // Loading a scene needs a registration under its name; an empty builder is enough here, as
        // only the name of the loaded scene is checked.
        driver.Runtime.Loader.Register(GameInfo.LevelScene, _ => { });
        var scene = driver.Runtime.LoadSceneNow(GameInfo.TitleScene);
        driver.Step();
        var canvas = scene.Find("TitleCanvas")!;
        return (driver, canvas.FindChild("PlayButton")!.GetComponent<UIButton>()!, canvas.FindChild("QuitButton")!.GetComponent<UIButton>()!);
    }

    [Fact]
    public void Play_loads_the_level_in_place_of_the_title_screen()
    {
        var (driver, play, _) = LoadTitle();
        play.Click();
        driver.Step();

        Assert.Equal("L1", driver.Runtime.Scene.Name);
        Assert.False(driver.Runtime.QuitRequested);
    }

    [Fact]
    public void Quit_asks_the_program_to_end()
    {
        var (driver, _, quit) = LoadTitle();
        quit.Click();

        // Read without another frame, so the click itself must set the request.
        Assert.True(driver.Runtime.QuitRequested);
        Assert.Equal(GameInfo.TitleScene, driver.Runtime.Scene.Name);
    }
}
