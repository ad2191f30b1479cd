using System;
using System.Collections;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The service hub: holds the game data (loaded when the hub is created and brought into range), saves it on request, runs delayed
    /// and repeating actions as routines on itself, and plays haptic pulses. Objects that are not components,
    /// or that may be deactivated, run their timers here so they live as long as the hub.
    /// </summary>
    [ExecutionOrder(-2000)]
    public class StaticHelper : MonoBehaviour
    {
        public static StaticHelper Instance { get; private set; }

        public GameData gameData;

        protected override void Awake()
        {
            Instance = this;
            gameData ??= new GameData();
            SaveManager.LoadData(gameData);
            GameDataRanges.Apply(gameData);
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public Coroutine WaitAndWork(Action action, float waitTime) => StartCoroutine(WaitAndWorkByTime(waitTime, action));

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

        /// <summary>Writes the whole game data now; never throws. False when nothing was written (see <see cref="SaveManager"/>).</summary>
        public bool SaveGameData() => SaveManager.SaveData(gameData);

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
