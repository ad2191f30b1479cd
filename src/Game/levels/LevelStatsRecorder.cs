using System;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>
    /// Counts the game time played on the current level into its progress record (a paused game counts nothing) and
    /// writes the progress file beside the saves: with a save at most every <see cref="WRITE_EVERY"/> seconds of play,
    /// and when the level's scene ends (a quit, a change of level).
    /// </summary>
    public class LevelStatsRecorder : MonoBehaviour
    {
        public const float WRITE_EVERY = 20f;

        LevelRecord _record;
        float _sinceWrite;
        Action<string> _onSaved;

        public LevelRecord Record => _record;

        protected override void Awake()
        {
            _record = LevelChoice.Progress.Record(LevelChoice.Current);
            _onSaved ??= OnSaved;
            SaveManager.Saved += _onSaved;
        }

        public override void Update()
        {
            float dt = Time.deltaTime;
            _record.timePlayed += dt;
            _sinceWrite += dt;
        }

        void OnSaved(string file)
        {
            if (_sinceWrite < WRITE_EVERY) return;
            _sinceWrite = 0f;
            LevelChoice.SaveProgress();
        }

        protected override void OnDestroy()
        {
            SaveManager.Saved -= _onSaved;
            LevelChoice.SaveProgress();
        }
    }
}
