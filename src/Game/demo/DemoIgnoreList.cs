using Verdant.Engine;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// The objects the autopilot gave up on, each left alone for <see cref="IGNORE_SECONDS"/> of game time. It holds
    /// <see cref="IGNORED_MAX"/> at most: a new one takes the slot whose time runs out first.
    /// </summary>
    public sealed class DemoIgnoreList
    {
        public const float IGNORE_SECONDS = 20f;
        public const int IGNORED_MAX = 16;

        readonly object[] _ignored = new object[IGNORED_MAX];
        readonly float[] _ignoredUntil = new float[IGNORED_MAX];

        public void Add(object subject)
        {
            if (subject == null) return;
            int slot = 0;
            for (int i = 0; i < IGNORED_MAX; i++)
                if (_ignoredUntil[i] < _ignoredUntil[slot]) slot = i;
            _ignored[slot] = subject;
            _ignoredUntil[slot] = Time.time + IGNORE_SECONDS;
        }

        public bool Contains(object subject)
        {
            for (int i = 0; i < IGNORED_MAX; i++)
                if (ReferenceEquals(_ignored[i], subject) && _ignoredUntil[i] > Time.time) return true;
            return false;
        }
    }
}
