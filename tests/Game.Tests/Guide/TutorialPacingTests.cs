using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Guide;

/// <summary>
/// The shipped level's tutorial as a new player meets it: hints stay up long enough to read, and a section's
/// camera shot waits until the character has stopped working and the upgrade panel is shut.
/// </summary>
public sealed class TutorialPacingTests : IDisposable
{
    const float WELL_STOP = 1.4f;
    const int DIG = 0, PUMP = 1, POUR = 2;

    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    TutorialSectionBase Section(int i) => _s.Level.Tutorial.tutorialSections[i];
    GameObject Hint(int i) => Section(i).UIModel.gameObject;

    [Fact]
    public void The_pump_hint_stays_readable_and_the_ring_shot_waits_for_the_pumping_to_end()
    {
        var well = _s.Level.Wells[0];
        var player = _s.Player;
        var mainCamera = Camera.main;
        Assert.True(Hint(DIG).activeSelf);
        Assert.True(_s.WalkTo(well.transform.position, WELL_STOP), "never reached the well");
        Assert.True(_s.RunUntil(() => well.SavedData.IsOpen, 20f), "the well never opened");
        Assert.True(_s.RunUntil(() => _s.Data.TutorialSavedData.CurrentSection == POUR, 2f), "pumping never ended the pump section");
        float pumpHintFrom = 0f;
        Assert.True(Hint(PUMP).activeSelf);
        Assert.Equal(player.StackWateringState, player.CurrentState);

        // The pump section is over at once, but its line stays up; the ring's line follows it.
        while (Hint(PUMP).activeSelf && pumpHintFrom < 10f)
        {
            Assert.False(Hint(POUR).activeSelf);
            _s.World.Step(1, LevelSession.FRAME);
            pumpHintFrom += LevelSession.FRAME;
        }
        Assert.InRange(pumpHintFrom, TutorialPresenter.MIN_HINT_SECONDS - 0.5f, TutorialPresenter.MIN_HINT_SECONDS + 0.1f);
        Assert.True(Hint(POUR).activeSelf);

        // No shot of the ring while the tank fills: the view stays on the character.
        var shot = Section(POUR).TargetCam;
        Assert.True(_s.RunUntil(() => player.CurrentState != player.StackWateringState || shot.activeSelf, 40f));
        Assert.False(shot.activeSelf, "the camera cut away while the character was pumping");
        Assert.Same(mainCamera, Camera.main);
        // Then, with the tank full and the character idle, the ring is shown for its seconds.
        Assert.True(_s.RunUntil(() => shot.activeSelf, 1f), "the ring's shot never came");
        Assert.NotSame(mainCamera, Camera.main);
        Assert.True(_s.RunUntil(() => !shot.activeSelf, TutorialSectionBase.CAMERA_SECONDS + 0.2f));
        Assert.Same(mainCamera, Camera.main);
    }

    [Fact]
    public void A_shot_waits_while_the_upgrade_panel_is_open_and_opening_it_cuts_a_shot_short()
    {
        var hud = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>();
        var tutorial = _s.Data.TutorialSavedData;
        hud.OpenUpgradePanel();
        tutorial.NextSection();
        var shot = Section(PUMP).TargetCam;
        _s.RunFor(1f);
        Assert.False(shot.activeSelf);

        hud.CloseUpgradePanel();
        _s.World.Step(2, LevelSession.FRAME);
        Assert.True(shot.activeSelf);
        hud.OpenUpgradePanel();
        _s.World.Step(2, LevelSession.FRAME);
        Assert.False(shot.activeSelf);
        Assert.Equal("Main Camera", Camera.main.gameObject.name);
    }

    [Fact]
    public void A_hint_whose_section_ended_before_it_showed_is_skipped()
    {
        var tutorial = _s.Data.TutorialSavedData;
        _s.RunFor(TutorialPresenter.MIN_HINT_SECONDS + 0.1f);
        tutorial.NextSection(); // dig -> pump: the dig line has had its time and goes at once
        Assert.False(Hint(DIG).activeSelf);
        Assert.True(Hint(PUMP).activeSelf);
        tutorial.NextSection(); // pump -> pour at once: the pump line stays, the pour line waits
        tutorial.NextSection(); // pour -> desk before the pour line ever showed
        _s.RunFor(TutorialPresenter.MIN_HINT_SECONDS + 0.1f);
        Assert.False(Hint(PUMP).activeSelf);
        Assert.False(Hint(POUR).activeSelf);
        Assert.True(Hint(POUR + 1).activeSelf);
    }
}
