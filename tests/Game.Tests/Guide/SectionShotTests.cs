using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Guide;

/// <summary>
/// What a section's camera shot frames on the shipped level: its target, and what floats over it (a house's
/// counters), in the open picture between the section's hint at the top and the screen's lower edge.
/// </summary>
public sealed class SectionShotTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Every_shot_shows_its_target_and_what_floats_over_it_below_the_hint()
    {
        var sections = _s.Level.Tutorial.tutorialSections;
        var layouts = _s.Level.Layout.tutorialSections;
        int shots = 0;
        for (int i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            if (section.TargetCam == null) continue;
            shots++;
            var cam = section.TargetCam.GetComponent<Camera>();
            var target = _s.Level.TargetOf(layouts[i]);
            float hintBottom = section.UIModel != null
                ? section.UIModel.GetChild(0).GetComponent<RectTransform>().GetScreenRect().yMax
                : 0f;

            var ground = cam.WorldToScreenPoint(target);
            var over = cam.WorldToScreenPoint(target + new Vector3(0f, HousePrefab.COUNTER_HEIGHT + 0.3f, 0f));
            Assert.True(over.Y > hintBottom, $"section {i} ({layouts[i].target}): the point over the target is at {over.Y:0} px, under the hint ending at {hintBottom:0}");
            Assert.InRange(ground.Y, hintBottom, Screen.height * 0.8f);
            Assert.InRange(ground.X, Screen.width * 0.2f, Screen.width * 0.8f);
        }
        Assert.True(shots > 0, "the level has no section shots");
    }
}
