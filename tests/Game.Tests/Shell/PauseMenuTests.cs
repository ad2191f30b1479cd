/*
 * Loads the start-up scene in a headless world and works its pause menu, by simulated Escape
 * presses in one test and by calling Quit directly in the other, with the data folder redirected
 * before the world exists so that saves land in a temporary place.
 */
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>Escape pauses game time; quitting from the menu saves what was gathered since the last save.</summary>
public class PauseMenuTests
{
    static void Press(World world, KeyCode key)
    {
        // The key is held for one frame and released for another, so a second call is a fresh
        // press rather than a key still down.
        world.Input.SetKey(key, true);
        world.Frame(1f / 120f);
        world.Input.SetKey(key, false);
        world.Frame(1f / 120f);
    }

    [Fact]
    public void Escape_stops_game_time_until_pressed_again()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        var menu = Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);

        Press(world, KeyCode.Escape);
        Assert.True(menu.IsOpen);
        float frozen = world.Time.time;
        world.Step(60);
        // Equality is exact, because 60 steps while paused must add nothing at all to game time.
        Assert.Equal(frozen, world.Time.time);

        Press(world, KeyCode.Escape);
        Assert.False(menu.IsOpen);
        world.Step(60);
        Assert.True(world.Time.time > frozen + 0.4f);
    }

    [Fact]
    public void Quitting_from_the_menu_saves_goods_gathered_since_the_last_save()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        StaticHelper.Instance.gameData.storageData.CollectedWoodCount = 7; // collecting does not save by itself
        // Quit is called with no save asked for first, so the 7 can reach the file only through
        // quitting.
        Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true).Quit();
        Assert.True(world.QuitRequested);
        Assert.Contains("\"_collectedWoodCount\":7", File.ReadAllText(folder.SaveFile));
    }
}
