/*
 * Turns the program's arguments into a read-only set of options, or into one line of error text.
 * Parse walks the array from left to right, splits off an inline "=value", and lets one switch
 * case per option fill a private-set property. Its local Value and the helpers Flag and
 * PositiveInt report bad input by throwing FormatException, which Parse catches and turns into a
 * null result. Options may come in any order, and a repeated one overwrites its earlier value.
 */
using System.Globalization;
using Verdant.Engine;

namespace Verdant;

/// <summary>The game's command line. Unknown flags and bad values are errors with a clear message.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Plain text that the parser does not read: a new option needs both a line here and a case in
    /// Parse. The indentation of the closing quotes is stripped from every line.
    /// </summary>
    public const string USAGE = """
        Usage: Verdant [options]

          --data-dir DIR     keep the save data in DIR (default: VERDANT_DATA_DIR, else the user's
                             local application-data folder)
          --frames N         quit after N frames, saving as on a normal close
          --seconds S        quit after S seconds of game time, saving as on a normal close
          --screenshot PATH  write the last frame as a PNG before quitting
          --headless         run the game loop without a window or GPU, 1/120 s of game time per frame
          --demo             let the autopilot play through the joystick and the buttons
          --level N          play level N (1 is the first) instead of the current one; a locked level
                             only with --demo
          --demo-input DEV   the autopilot plays through one device's own events alone: keys, pad
                             or pointer (implies --demo)
          --seed N           seed the game's random numbers (for repeatable demo runs)
          --msaa MODE        anti-aliasing: auto (4x multisampling on a GPU, none on a software
                             renderer), on or off; default the player's setting, else auto
          --version          print the game's version
          --help             show this help
        """;

    public string? DataDir { get; private set; }
    /// <summary>
    /// Zero means the option was not given, since PositiveInt refuses 0; Seconds follows the same
    /// rule.
    /// </summary>
    public int Frames { get; private set; }
    public float Seconds { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public bool Demo { get; private set; }
    public Verdant.Game.Demo.DemoInput DemoInput { get; private set; }
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no int could stand for "not
    /// given".
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>The level asked for as given (checked against the levels at start-up); null when none was.</summary>
    public string? Level { get; private set; }
    public Antialiasing Msaa { get; private set; } = Antialiasing.Auto;
    /// <summary>--msaa was given: it beats the player's setting.</summary>
    public bool MsaaGiven { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Parses the arguments; on failure returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". "-h=1" has no
            // double dash, stays whole and ends as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Takes the inline value, else the next argument, and moves the loop's own index past
            // it, so call it once per option. Only a leading "--" is refused: "--seed -5" works,
            // while a folder named "--x" must be written "--data-dir=--x".
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--data-dir":
                        var dir = Value();
                        if (string.IsNullOrWhiteSpace(dir)) throw new FormatException("--data-dir needs a folder");
                        cl.DataDir = dir;
                        break;
                    case "--frames":
                        cl.Frames = PositiveInt(arg, Value());
                        break;
                    case "--seconds":
                        var v = Value();
                        // Written as !(s > 0) so that NaN fails too, which s <= 0 would let
                        // through. Text too large for a float, such as "1e39", parses to infinity
                        // and is refused by the last test.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
                            throw new FormatException($"--seconds needs a positive number of seconds, not '{v}'");
                        cl.Seconds = s;
                        break;
                    case "--screenshot":
                        var p = Value();
                        if (string.IsNullOrWhiteSpace(p)) throw new FormatException("--screenshot needs a file path");
                        cl.ScreenshotPath = p;
                        break;
                    case "--seed":
                        var sv = Value();
                        if (!int.TryParse(sv, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                            throw new FormatException($"--seed needs a whole number, not '{sv}'");
                        cl.Seed = seed;
                        break;
                    case "--level":
                        // Does not go through Value: the next argument is taken whatever it begins
                        // with, and the text is stored unparsed.
                        cl.Level = inline ?? (i + 1 < args.Length ? args[++i] : throw new FormatException("--level needs a level number"));
                        break;
                    case "--msaa":
                        var mv = Value();
                        // Needed beside Msaa because "--msaa auto" leaves the same value as the
                        // default, yet still counts as given.
                        cl.MsaaGiven = true;
                        cl.Msaa = mv switch
                        {
                            "auto" => Antialiasing.Auto,
                            "on" => Antialiasing.On,
                            "off" => Antialiasing.Off,
                            _ => throw new FormatException($"--msaa needs auto, on or off, not '{mv}'"),
                        };
                        break;
                    case "--headless": Flag(inline, arg); cl.Headless = true; break;
                    case "--demo": Flag(inline, arg); cl.Demo = true; break;
                    case "--demo-input":
                        string dv = Value();
                        cl.DemoInput = dv switch
                        {
                            "keys" => Verdant.Game.Demo.DemoInput.Keys,
                            "pad" => Verdant.Game.Demo.DemoInput.Pad,
                            "pointer" => Verdant.Game.Demo.DemoInput.Pointer,
                            _ => throw new FormatException($"--demo-input needs keys, pad or pointer, not '{dv}'"),
                        };
                        cl.Demo = true;
                        break;
                    case "--version": Flag(inline, arg); cl.Version = true; break;
                    case "--help":
                    case "-h": Flag(inline, arg); cl.Help = true; break;
                    // Quotes args[i], not arg, so the message shows the option as typed, with any
                    // "=value".
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            catch (FormatException e)
            {
                // The first error ends parsing and drops the half-filled object. This holds after
                // --help as well, since that only sets a property and the loop goes on.
                error = e.Message;
                return null;
            }
        }
        return cl;
    }

    static void Flag(string? inline, string arg)
    {
        // An empty inline value counts as a value: "--demo=" is refused like "--demo=1".
        if (inline != null) throw new FormatException($"{arg} takes no value");
    }

    static int PositiveInt(string flag, string v)
    {
        // TryParse also returns false on overflow, so 3000000000 gets the same message as "abc" or
        // "0".
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{flag} needs a positive whole number, not '{v}'");
        return n;
    }
}
