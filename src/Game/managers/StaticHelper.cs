using System;
using System.Collections;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The service hub: holds the game data (loaded when the hub is created and brought into range), saves it on request
    /// (every request saves the whole data, written once at the end of the frame however many came), runs delayed
    /// and repeating actions as routines on itself, and plays haptic pulses. Objects that are not components,
    /// or that may be deactivated, run their timers here so they live as long as the hub; work done for one object
    /// runs on that object instead, so it ends with it.
    /// </summary>
    [ExecutionOrder(-2000)]
    public class StaticHelper : MonoBehaviour
    {
        // Each world has its own hub, so worlds run side by side (a test's, a tool's) never share one.
        static readonly PerWorld<StaticHelper> Hubs = new();

        /// <summary>The current world's hub, or null when it has none.</summary>
        public static StaticHelper Instance => Hubs.Current;

        public GameData gameData;

        bool _savePending;
        World _world;
        Action _flushAtFrameEnd;

        /// <summary>A save was asked for and not written yet; the end of the frame writes it.</summary>
        public bool SavePending => _savePending;

        protected override void Awake()
        {
            Hubs.Claim(gameObject.World, this);
            gameData ??= new GameData();
            SaveManager.LoadData(gameData);
            GameDataRanges.Apply(gameData);
            Verdant.Game.Content.LevelChoice.WritePending();
            _world = gameObject.World;
            _flushAtFrameEnd ??= FlushAtFrameEnd;
            _world.RegisterFrameEnd(_flushAtFrameEnd);
        }

        protected override void OnDestroy()
        {
            _world?.UnregisterFrameEnd(_flushAtFrameEnd);
            FlushSave();
            Hubs.Release(gameObject.World, this);
        }

        public Coroutine WaitAndWork(Action action, float waitTime) => StartCoroutine(WaitAndWorkByTime(waitTime, action));

        /// <summary>
        /// The same delayed action run as a routine of <paramref name="owner"/>: destroying the owner ends it unrun, so
        /// work done for one object (the character's carry home) cannot outlive it.
        /// </summary>
        public Coroutine WaitAndWork(Action action, float waitTime, MonoBehaviour owner)
            => owner.StartCoroutine(WaitAndWorkByTime(waitTime, action));

        public Coroutine StartWaitAndWorkLoop(Action action, float waitTime) => StartCoroutine(WaitAndLoopByTime(waitTime, action));

        public Coroutine StartWaitAndWorkAfterLoop(Action action, float waitTime) => StartCoroutine(WaitAndLoopAfterByTime(waitTime, action));

        public void StopCoroutines(Coroutine routine)
        {
            if (routine != null) StopCoroutine(routine);
        }

        public IEnumerator WaitAndWorkByTime(float time, Action action)
        {
            yield return new WaitForSeconds(time);
            action?.Invoke();
        }

        public IEnumerator WaitAndLoopByTime(float time, Action action)
        {
            var wait = new WaitForSeconds(time);
            while (true)
            {
                action?.Invoke();
                yield return wait;
            }
        }

        public IEnumerator WaitAndLoopAfterByTime(float time, Action action)
        {
            var wait = new WaitForSeconds(time);
            while (true)
            {
                yield return wait;
                action?.Invoke();
            }
        }

        /// <summary>
        /// Saves the whole game data: marks it to be written at the end of this frame (<see cref="FlushSave"/>), so
        /// the changes of one frame reach the disk in one write.
        /// </summary>
        public void SaveGameData() => _savePending = true;

        /// <summary>
        /// Writes the game data now if a save was asked for since the last write, after any save the writer thread
        /// still has (<see cref="SaveManager.WriteInBackground"/>); never throws. False when that write did not reach
        /// the disk (logged and shown, the previous file kept; the next save tries again).
        /// </summary>
        public bool FlushSave()
        {
            if (!_savePending) return SaveManager.WaitForBackground();
            _savePending = false;
            return SaveManager.SaveData(gameData);
        }

        /// <summary>
        /// The frame end's save: written in place, or with <see cref="SaveManager.WriteInBackground"/> encoded here and
        /// written by the writer thread (what earlier background writes came to is reported first).
        /// </summary>
        void FlushAtFrameEnd()
        {
            if (!SaveManager.WriteInBackground)
            {
                FlushSave();
                return;
            }
            SaveManager.PollBackground();
            if (!_savePending) return;
            _savePending = false;
            SaveManager.SaveDataInBackground(gameData);
        }

        /// <summary>Plays the preset unless a pattern is still playing; then the request is dropped.</summary>
        public void Vibration(HapticPreset preset)
        {
            if (Haptics.IsPlaying) return;
            Haptics.Play(preset);
        }
    }

    public static class Extentions
    {
        /// <summary>The vector plus an independent uniform offset in [min, max] per coordinate.</summary>
        public static System.Numerics.Vector3 Randomize(this System.Numerics.Vector3 v, float min, float max)
            => v + new System.Numerics.Vector3(Verdant.Engine.Random.Range(min, max), Verdant.Engine.Random.Range(min, max), Verdant.Engine.Random.Range(min, max));
    }

    public static class ExtensionMethods
    {
        /// <summary>Places the transform at a world position uniform in [-value, value] per coordinate.</summary>
        public static void RandomPos(this Transform transform, float value)
            => transform.position = new System.Numerics.Vector3(Verdant.Engine.Random.Range(-value, value),
                Verdant.Engine.Random.Range(-value, value), Verdant.Engine.Random.Range(-value, value));
    }
}
