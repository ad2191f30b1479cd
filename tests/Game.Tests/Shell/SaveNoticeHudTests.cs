/*
 * Follows save notices all the way to the text on the heads-up display, in a small progression
 * scene and in the real start-up sequence. A broken save has to be on disk before either is
 * created, because loading happens while they are being built. Frames are run after each change
 * before the display is read, so that it has time to pick up the new notice.
 */
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Game.Tests.Progression;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>The heads-up display's notice line tells the player what the save system knows.</summary>
public class SaveNoticeHudTests
{
    /// <summary>
    /// The text's parent is the object that is shown and hidden, so visibility is checked there and
    /// not on the text.
    /// </summary>
    static GameObject Line(GamePlayUIMediator hud) => hud.noticeTxt.transform.parent.gameObject;

    [Fact]
    public void The_notice_line_shows_a_kept_damaged_save_then_a_failed_save_until_a_save_succeeds_and_is_hidden_without_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "verdant-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        // Cut off after the colon, so it is found and read but cannot be parsed.
        File.WriteAllText(Path.Combine(folder, "Data", "GameData.json"), "{\"level\":");
        using var scene = new ProgressionScene(folder: folder);
        scene.RunFor(0.05f);
        var kept = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(folder, "Data"), "*.corrupt")));
        Assert.True(Line(scene.Hud).activeInHierarchy);
        Assert.Equal($"Your save was damaged; a copy was kept as {kept}", scene.Hud.noticeTxt.text);

        var temp = scene.SaveFile + SafeFile.TempSuffix;
        FileFaults.DiskFull(temp);
        Assert.False(scene.Helper.SaveNow());
        scene.RunFor(0.05f);
        Assert.Equal("Could not save: disk full", scene.Hud.noticeTxt.text);

        Assert.True(scene.Helper.SaveNow()); // the failed write took its link away
        scene.RunFor(0.05f);
        // The failure only covered the earlier notice: once a save succeeds, the message about the
        // kept copy comes back.
        Assert.Equal($"Your save was damaged; a copy was kept as {kept}", scene.Hud.noticeTxt.text);
    }

    [Fact]
    public void A_good_start_shows_no_notice_line()
    {
        using var scene = new ProgressionScene();
        scene.RunFor(0.05f);
        Assert.False(Line(scene.Hud).activeInHierarchy);
    }

    [Fact]
    public void The_real_heads_up_display_says_when_the_session_does_not_save()
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(folder.SaveFile); // a folder where the save file should be
        using var world = new World();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        // Three seconds let the loading screen finish and the gameplay scene, which holds the
        // display, replace the start-up scene.
        world.RunFor(3f, 1f / 60f);
        var hud = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>();
        Assert.NotNull(hud);
        Assert.True(Line(hud).activeInHierarchy);
        Assert.Equal("Not saving: your save could not be read (it is a folder)", hud.noticeTxt.text);
    }
}
