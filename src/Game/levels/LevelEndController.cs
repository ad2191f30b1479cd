using System.Collections;
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The end of a level. When the goal reports the level finished during play, the end is written to the progress
    /// file at once (with the level's figures), a fanfare plays, fireworks burst over the green land and the camera
    /// pulls back over it; then the level's panel opens. "Keep walking" brings the camera back to the character. A level
    /// found finished at start raises nothing: it is only recorded, should the progress file not know it yet.
    /// </summary>
    public class LevelEndController : MonoBehaviour
    {
        /// <summary>Seconds from the end to the panel.</summary>
        public const float PANEL_AFTER = 4.5f;
        /// <summary>How many times farther than in play the camera stands over the land at the end.</summary>
        public const float PULL_BACK = 2.3f;
        const float PULL_SECONDS = 2.5f;
        const float BURST_EVERY = 0.3f;

        public LevelGoal goal;
        public LevelEndPanel panel;
        public LevelStatsRecorder recorder;
        public LevelLayout layout;
        public CameraFollow follow;
        /// <summary>The point over the middle of the land that the camera looks at during the celebration.</summary>
        public Transform overview;
        public ParticleSystem[] fireworks = System.Array.Empty<ParticleSystem>();

        Transform _followed;
        Vector3 _baseOffset;
        float _pull = 1f;
        Tween<float> _pullTween;

        /// <summary>How many times the end was celebrated in this scene.</summary>
        public int Celebrations { get; private set; }

        public bool Celebrating { get; private set; }

        protected override void Start()
        {
            if (goal == null) return;
            goal.Finished += OnFinished;
            if (panel != null)
            {
                panel.figures = CurrentFigures;
                panel.finished = () => goal.IsFinished;
                panel.Closed += OnPanelClosed;
            }
            var record = recorder != null ? recorder.Record : null;
            if (goal.IsFinished && record != null && !record.finished) Record();
        }

        protected override void OnDestroy()
        {
            if (goal != null) goal.Finished -= OnFinished;
        }

        /// <summary>The figures the panel shows: the ones recorded at the end once the level is finished, else the running game's.</summary>
        LevelFigures CurrentFigures()
        {
            var record = recorder != null ? recorder.Record : null;
            if (record != null && record.finished && record.figures != null) return record.figures;
            return LevelFigures.Of(goal, StaticHelper.Instance?.gameData, layout, record?.timePlayed ?? 0f);
        }

        void Record()
        {
            var record = recorder.Record;
            record.finished = true;
            record.figures = LevelFigures.Of(goal, StaticHelper.Instance?.gameData, layout, record.timePlayed);
            LevelChoice.SaveProgress();
        }

        void OnFinished()
        {
            if (recorder != null) Record();
            Celebrations++;
            Debug.Log($"Level {LevelChoice.Current} finished");
            Sounds.Play(SoundNames.LEVEL_END);
            StartCoroutine(Celebrate());
        }

        IEnumerator Celebrate()
        {
            Celebrating = true;
            PullBack();
            float waited = 0f;
            for (int i = 0; waited < PANEL_AFTER; i++)
            {
                // Two shells at a time, from opposite sides of the land, so the sky over it is never empty.
                if (fireworks.Length > 0) fireworks[i % fireworks.Length].Play();
                if (fireworks.Length > 1) fireworks[(i + fireworks.Length / 2) % fireworks.Length].Play();
                yield return new WaitForSeconds(BURST_EVERY);
                waited += BURST_EVERY;
            }
            Celebrating = false;
            if (panel != null) panel.Show();
        }

        void PullBack()
        {
            if (follow == null || overview == null) return;
            _followed = follow.target;
            _baseOffset = follow.offset;
            follow.target = overview;
            PullTo(PULL_BACK);
        }

        void OnPanelClosed()
        {
            if (follow == null || _followed == null) return;
            follow.target = _followed;
            _followed = null;
            PullTo(1f);
        }

        void PullTo(float factor)
        {
            _pullTween?.Kill();
            _pullTween = Tween.To(() => _pull, p =>
            {
                _pull = p;
                follow.offset = _baseOffset * p;
            }, factor, PULL_SECONDS).SetEase(Ease.InOutSine).SetTarget(gameObject);
        }
    }
}
