/*
 * Checks how TutorialSavedData moves through its sections and what the player then sees: section
 * arrows, screen hints, section cameras and the character's own arrow. Each test builds a
 * TutorialScene with a chosen starting section, moves it on with NextSection or AdvanceIfCurrent,
 * and reads which objects are active. Tests about turning or camera timing also step the world,
 * because those results are expected only after frames have run.
 */
using System.Numerics;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Progression;

/// <summary>
/// The tutorial over a scene with sections built from the real arrow, hint and camera builders, and the
/// character's arrow started as the player scope's entry point.
/// </summary>
public class TutorialTests
{
    /// <summary>
    /// The length of playerShow sets the number of sections, and each entry becomes that section's
    /// PlayerShow.
    /// </summary>
    sealed class TutorialScene : IDisposable
    {
        public readonly ProgressionScene Scene;
        public readonly List<TutorialSectionBase> Sections = new();
        public readonly GameObject PlayerArrow;
        readonly ScopeContainer _playerScope;

        public TutorialScene(bool[] playerShow, int current = 0, bool completed = false, string folder = null)
        {
            // The section number is seeded here, before the controller exists, so that the
            // tutorial starts in that section instead of moving to it.
            Scene = new ProgressionScene(d =>
            {
                d.TutorialSavedData.CurrentSection = current;
                d.TutorialSavedData.IsCompleted = completed;
            }, folder);
            using (Scene.World.BeginBuild())
            {
                var controller = new GameObject("Tutorial").AddComponent<TutorialController>();
                for (int i = 0; i < playerShow.Length; i++)
                {
                    // Targets stand 5 apart along X, so section 1 is at (5, 0, 6) and an arrow
                    // still aimed at section 0 points in a visibly different direction.
                    var target = new Vector3(5f * i, 0f, 6f);
                    Sections.Add(new TutorialSectionBase
                    {
                        ArrowModel = TutorialPrefabs.SectionArrow(target).transform,
                        UIModel = TutorialPrefabs.ScreenHint("Step " + i).transform,
                        TargetCam = TutorialPrefabs.TargetCamera(target),
                        PlayerShow = playerShow[i],
                    });
                }
                // Keep this inside the build block: tests expect the current section's arrow to be
                // active as soon as the constructor returns.
                controller.tutorialSections = Sections;
            }
            PlayerArrow = TutorialPrefabs.PlayerArrow(Scene.Character);
            var data = new TutorialControllerData { Arrow = PlayerArrow };
            _playerScope = Scene.PlayerScope.CreateChild(b =>
            {
                b.RegisterInstance(data);
                b.RegisterEntryPoint<PlayerTutorialController>();
            });
        }

        public TutorialSavedData Data => Scene.GameData.TutorialSavedData;

        public void Dispose()
        {
            // The child scope goes first, since its parent scope belongs to the scene.
            _playerScope.Dispose();
            Scene.Dispose();
        }
    }

    [Fact]
    public void Ending_the_last_section_completes_the_tutorial_and_saves()
    {
        using var t = new TutorialScene(new[] { true, true, true }, current: 2);
        int changed = 0, completed = 0;
        // The handlers are attached after the scene is built, so they count only what NextSection
        // raises. Leaving the last section, 2 of 0 to 2, raises the completed event alone, not the
        // changed one.
        t.Data.onSectinChanged += () => changed++;
        t.Data.onTutorialCompleted += () => completed++;
        Assert.True(t.Sections[2].ArrowModel.gameObject.activeSelf);

        t.Data.NextSection();

        Assert.Equal((3, true, 0, 1), (t.Data.CurrentSection, t.Data.IsCompleted, changed, completed));
        Assert.False(t.Sections[2].ArrowModel.gameObject.activeSelf);
        Assert.False(t.Sections[2].UIModel.gameObject.activeSelf);
        Assert.False(t.PlayerArrow.activeSelf);
        // This matches raw save text, so it also depends on the two fields being adjacent, in this
        // order and without spaces.
        Assert.Contains("\"IsCompleted\":true,\"CurrentSection\":3", t.Scene.SavedText());
    }

    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void Only_the_current_section_number_advances(int id, int current, bool advances)
    {
        using var t = new TutorialScene(new[] { true, true, true }, current);
        Assert.Equal(advances, t.Data.AdvanceIfCurrent(id));
        Assert.Equal(advances ? current + 1 : current, t.Data.CurrentSection);
    }

    [Fact]
    public void A_section_number_ahead_advances_when_its_turn_comes()
    {
        using var t = new TutorialScene(new[] { true, true, true });
        // A refused number is not remembered. If it were, finishing section 0 would run on to 2
        // and the later AdvanceIfCurrent(1) would return false.
        Assert.False(t.Data.AdvanceIfCurrent(1));
        Assert.True(t.Data.AdvanceIfCurrent(0));
        Assert.True(t.Data.AdvanceIfCurrent(1));
        Assert.Equal(2, t.Data.CurrentSection);
    }

    [Fact]
    public void The_character_arrow_hides_only_for_a_section_without_player_show()
    {
        using var t = new TutorialScene(new[] { true, false, true });
        Assert.True(t.PlayerArrow.activeSelf);
        t.Data.NextSection();
        Assert.False(t.PlayerArrow.activeSelf);
        t.Data.NextSection();
        Assert.True(t.PlayerArrow.activeSelf);
    }

    [Fact]
    public void The_character_arrow_turns_about_the_vertical_axis_towards_the_target()
    {
        using var t = new TutorialScene(new[] { true, true });
        t.Data.NextSection();
        t.Scene.World.Step(1, ProgressionScene.FRAME);
        var target = t.Sections[1].ArrowModel.position;
        var arrow = t.PlayerArrow.transform;
        // Y is zeroed before normalising, so a height difference between arrow and target neither
        // tilts the expected direction nor shortens its horizontal part.
        var expected = Vector3.Normalize(new Vector3(target.X - arrow.position.X, 0f, target.Z - arrow.position.Z));
        Assert.Equal(expected.X, arrow.forward.X, 4);
        Assert.Equal(0f, arrow.forward.Y, 4);
        Assert.Equal(expected.Z, arrow.forward.Z, 4);
    }

    [Fact]
    public void A_section_camera_closes_three_seconds_later_even_after_a_further_advance()
    {
        using var t = new TutorialScene(new[] { true, true, true });
        var first = t.Sections[1].TargetCam;
        var second = t.Sections[2].TargetCam;
        Assert.False(t.Sections[0].TargetCam.activeSelf);

        t.Data.NextSection();
        Assert.True(first.activeSelf);
        Assert.False(t.Scene.MainCamera.enabled);
        t.Scene.RunFor(1f);
        t.Data.NextSection();
        Assert.Same(second.GetComponent<Camera>(), Camera.main);
        // Each camera keeps its own three seconds. The first opened at 0 s and is closed by 3.05
        // s; the second opened at 1 s, so it is still on then and is off by 4.05 s, when the main
        // camera takes over again.
        t.Scene.RunFor(2.05f);

        Assert.False(first.activeSelf);
        Assert.True(second.activeSelf);
        t.Scene.RunFor(1f);
        Assert.False(second.activeSelf);
        Assert.Same(t.Scene.MainCamera, Camera.main);
    }

    [Fact]
    public void A_completed_tutorial_shows_nothing_after_a_restart()
    {
        string folder;
        using (var first = new TutorialScene(new[] { true, true }, current: 1))
        {
            first.Data.NextSection();
            // Set before the block ends, as disposing the scene would otherwise take the save
            // folder with it. The second scene passes completed as false, so its completed state
            // can only come from that save.
            first.Scene.KeepFolder = true;
            folder = first.Scene.Folder;
        }

        using var t = new TutorialScene(new[] { true, true }, folder: folder);

        Assert.True(t.Data.IsCompleted);
        Assert.False(t.PlayerArrow.activeSelf);
        foreach (var s in t.Sections)
            Assert.False(s.ArrowModel.gameObject.activeSelf || s.UIModel.gameObject.activeSelf || s.TargetCam.activeSelf);
    }

    [Fact]
    public void A_save_past_the_last_section_counts_as_completed()
    {
        using var t = new TutorialScene(new[] { true, true }, current: 4);
        Assert.True(t.Data.IsCompleted);
        Assert.False(t.PlayerArrow.activeSelf);
        // The number equals the stored section, yet a completed tutorial does not advance. The
        // frames stepped next run with section 4 while the list holds just two entries.
        Assert.False(t.Data.AdvanceIfCurrent(4));
        t.Scene.World.Step(2, ProgressionScene.FRAME);
    }
}
