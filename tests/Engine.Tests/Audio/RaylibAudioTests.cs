using Verdant.Engine.Raylib;

namespace Verdant.Engine.Tests.Audio;

/// <summary>The desktop backend with no sound card: it loads nothing and every call from the sound facade is harmless.</summary>
[Collection(ProcessWide.DEVICES)]
public class RaylibAudioTests
{
    /// <summary>A loop and a one-shot of a tenth of a second each.</summary>
    sealed class TwoSoundBank : ISoundBank
    {
        public int SampleRate => 8000;
        public IReadOnlyList<string> Names { get; } = ["hum", "tick"];
        public bool IsLoop(string name) => name == "hum";
        public bool IsMusic(string name) => false;
        public short[] Render(string name) => new short[SampleRate / 10];
    }

    [Fact]
    public void Without_a_sound_card_the_backend_loads_nothing_and_every_call_is_harmless()
    {
        using var audio = new RaylibAudio(new TwoSoundBank());
        Assert.False(audio.Load());
        Sounds.Backend = audio;
        try
        {
            Sounds.PlayLoop("hum");
            Sounds.Play("tick");
            Sounds.Volume = 0.3f;
            audio.Update();
            Sounds.StopLoop("hum");
            Assert.False(audio.IsLoaded);
        }
        finally
        {
            Sounds.Backend = null;
            Sounds.Reset();
        }
    }
}
