using Verdant.Engine;

namespace Verdant.Game.Audio
{
    /// <summary>The game's sounds for a device backend: the names of <see cref="SoundNames"/>, made by <see cref="SoundSynth"/>.</summary>
    public sealed class GameSoundBank : ISoundBank
    {
        public int SampleRate => SoundSynth.SAMPLE_RATE;

        public IReadOnlyList<string> Names => SoundNames.All;

        public bool IsLoop(string name) => SoundSynth.IsLoop(name);

        public bool IsMusic(string name) => name == SoundNames.MUSIC;

        public short[] Render(string name) => SoundSynth.Render(name);
    }
}
