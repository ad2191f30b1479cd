using System.Diagnostics;
using System.Globalization;
using Verdant.Engine;
using Verdant.Engine.Raylib;
using Verdant.Game.Audio;

namespace Verdant.Bench;

/// <summary>
/// <c>sounds DIR</c>: writes every sound the desktop backend makes to DIR/&lt;name&gt;.wav (a loop twice over, so a
/// seam would show), with no audio device, for listening or for <c>sox FILE -n stat</c> and spectrograms, and how long
/// each took to make (the first sounds include the JIT).
/// </summary>
public static class SoundRender
{
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: sounds DIR");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        foreach (var name in SoundNames.All)
        {
            long started = Stopwatch.GetTimestamp();
            var pcm = SoundSynth.Render(name);
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (pcm == null) continue;
            var samples = SoundSynth.IsLoop(name) ? [.. pcm, .. pcm] : pcm;
            string path = Path.Combine(args[0], name + ".wav");
            File.WriteAllBytes(path, WavFile.Encode(samples, SoundSynth.SAMPLE_RATE));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-10} {(float)pcm.Length / SoundSynth.SAMPLE_RATE,6:0.000} s{(SoundSynth.IsLoop(name) ? " loop" : "     ")}  made in {ms,6:0.0} ms  {path}"));
        }
        return 0;
    }
}
