/*
 * Plays one level twice, with reduced motion off and on, and checks both the shake offset and
 * which camera is live.
 */
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Shell;

/// <summary>Reduce motion: no camera shake and no camera flights to what the tutorial shows; off, both play.</summary>
public sealed class ReduceMotionTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose()
    {
        // The settings are static, so without this reset the choice made here would carry over
        // into later tests.
        GameSettings.Reset();
        _s.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_still_and_on_the_character(bool reduce)
    {
        GameSettings.Current.reduceMotion = reduce;
        var follow = Verdant.Engine.Object.FindObjectOfType<CameraFollow>(true);
        var main = Camera.main;
        follow.Shake(0.5f);
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            _s.World.Step(1, LevelSession.FRAME);
            largest = MathF.Max(largest, follow.ShakeOffset.Length());
        }
        // One assertion covers both cases: reduced motion needs an offset of exactly zero in all
        // 20 frames, full motion needs at least one frame above it.
        Assert.Equal(reduce, largest == 0f);

        var shot = new GameObject("Shot");
        shot.AddComponent<Camera>().enabled = false;
        // Switched off while the component is added, so that the activation below is what starts
        // the shot.
        shot.SetActive(false);
        shot.AddComponent<TutorialTargetCamera>();
        shot.SetActive(true);
        Assert.Equal(reduce, main.enabled);
        shot.SetActive(false);
        Assert.True(main.enabled);
    }
}
