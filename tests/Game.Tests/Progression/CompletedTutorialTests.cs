using Verdant.Engine;

namespace Verdant.Game.Tests.Progression;

/// <summary>A tutorial saved as completed stays completed at every start, wherever its section count stands.</summary>
public class CompletedTutorialTests
{
    [Theory]
    [InlineData(3)] // one past the last section, as the last advance leaves it
    [InlineData(1)] // an edited or older save
    [InlineData(0)]
    public void A_completed_tutorial_shows_no_section_at_the_next_start(int currentSection)
    {
        using var world = new World();
        var arrows = new[] { Arrow(0), Arrow(1), Arrow(2) };
        var tutorial = new TutorialSavedData { IsCompleted = true, CurrentSection = currentSection };
        foreach (var arrow in arrows) tutorial.Sections.Add(new TutorialSectionBase { ArrowModel = arrow.transform });

        var e = Record.Exception(tutorial.Initialize);

        Assert.Null(e);
        Assert.True(tutorial.IsCompleted);
        Assert.Equal(currentSection, tutorial.CurrentSection);
        Assert.DoesNotContain(arrows, a => a.activeSelf);
        Assert.False(tutorial.AdvanceIfCurrent(currentSection));
    }

    static GameObject Arrow(int section)
    {
        var arrow = new GameObject("Arrow" + section);
        arrow.SetActive(false);
        return arrow;
    }
}
