/*
 * Drives PlayerSettings against real files in a temporary folder: saving, loading, and the quick
 * look-up of one value in raw JSON. xUnit builds a new instance for each case, so each starts with
 * an empty folder and log; the constructor hooks the static log event and Dispose unhooks it. Most
 * tests write a file at FilePath, call Load, then compare the outcome and the settings, often as
 * whole JSON texts so that one comparison covers many fields. Several also read the file again,
 * because loading must not change it.
 */
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Settings;

/// <summary>
/// The settings file: what is saved comes back; a file that is missing, empty, damaged or a folder gives the defaults,
/// is left as it is and never stops the game; each hostile value is clamped or ignored on its own; an older file's
/// master volume stands for both new volumes.
/// </summary>
[Collection(ProcessWide.FILES)]
public sealed class PlayerSettingsTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _log = new();

    /// <summary>
    /// Debug.LineLogged is static and outlives the instance, so this handler has to come off in
    /// Dispose or it would go on collecting lines from later tests.
    /// </summary>
    public PlayerSettingsTests() => Debug.LineLogged += _log.Add;

    string FilePath => _folder.File(PlayerSettings.FileName);

    public void Dispose()
    {
        // The method group makes a new delegate here, but delegates are equal when target and
        // method match, so this removes the one added in the constructor.
        Debug.LineLogged -= _log.Add;
        _folder.Dispose();
    }

    [Fact]
    public void What_is_saved_loads_back_with_the_controls()
    {
        // The values differ from the defaults wherever the table further down shows one (music
        // 0.8, muted False, haptics True, scale 1, antialiasing Auto), so a field lost on the way
        // would come back different.
        var s = new PlayerSettings { effectsVolume = 0.3f, musicVolume = 0.9f, muted = true, haptics = false, fullScreen = true, uiScale = 1.3f, reduceMotion = true, antialiasing = Antialiasing.Off };
        s.bindings.ApplyLayout(KeyboardLayout.Wasd);
        s.bindings.BindButton(InputAction.Confirm, GamepadButton.West);
        Assert.True(s.Save(FilePath));
        var loaded = PlayerSettings.Load(FilePath, out var outcome);
        Assert.Equal(SettingsLoad.Loaded, outcome);
        Assert.Equal(s.ToJson(), loaded.ToJson());
        // The JSON comparison alone would pass if ToJson left the bindings out of both texts, so
        // one key and one pad button are read directly.
        Assert.Equal(KeyCode.W, loaded.bindings.Key(InputAction.MoveUp, 1));
        Assert.Equal(GamepadButton.West, loaded.bindings.Button(InputAction.Confirm));
        Assert.Equal(new[] { PlayerSettings.FileName }, _folder.Names()); // no temporary file left beside it
    }

    /// <summary>
    /// Null means no file is made, and "folder" and "fifo" are markers that choose what stands at
    /// the path; any other text is written as the file's content. Only the absent file counts as
    /// Missing. Valid JSON whose root is an array or a string is as Broken as text that does not
    /// parse.
    /// </summary>
    [Theory]
    [InlineData(null, SettingsLoad.Missing)]
    [InlineData("", SettingsLoad.Broken)]
    [InlineData("   \n", SettingsLoad.Broken)]
    [InlineData("not json", SettingsLoad.Broken)]
    [InlineData("{\"musicVolume\":0.2,", SettingsLoad.Broken)]
    [InlineData("[0.2, true]", SettingsLoad.Broken)]
    [InlineData("\"text\"", SettingsLoad.Broken)]
    [InlineData("folder", SettingsLoad.Broken)]
    [InlineData("fifo", SettingsLoad.Broken)]
    [InlineData("{\"keys\":" + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" + "]", SettingsLoad.Broken)]
    public void A_missing_empty_damaged_or_folder_file_gives_the_defaults_and_is_left_as_it_is(string text, SettingsLoad expected)
    {
        if (text == "fifo")
        {
            // A named pipe in the file's place would block a plain read for ever.
            if (OperatingSystem.IsWindows()) return;
            // The pipe must exist before Load runs, hence the wait for mkfifo to exit. The case
            // then returns early, since the read-back at the end of the method would itself block
            // on a pipe.
            using var mk = System.Diagnostics.Process.Start("mkfifo", FilePath);
            mk.WaitForExit();
            var fifo = PlayerSettings.Load(FilePath, out var fifoOutcome);
            Assert.Equal((expected, new PlayerSettings().ToJson()), (fifoOutcome, fifo.ToJson()));
            return;
        }
        if (text == "folder") Directory.CreateDirectory(FilePath);
        else if (text != null) File.WriteAllText(FilePath, text);
        var loaded = PlayerSettings.Load(FilePath, out var outcome);
        Assert.Equal(expected, outcome);
        // A fresh instance supplies the expected defaults, so changing a default needs no change
        // here.
        Assert.Equal(new PlayerSettings().ToJson(), loaded.ToJson());
        // Each kind of start has its own proof of being untouched: the folder still stands, the
        // text is the same, and a missing file has not been created by the load.
        if (text == "folder") Assert.True(Directory.Exists(FilePath));
        else if (text != null) Assert.Equal(text, File.ReadAllText(FilePath));
        else Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Numbers out of range are clamped (3 gives 1, 0.1 gives 0.8 for the scale), while a wrong
    /// type gives the default. 1e40 is beyond float's range of about 3.4e38 and gives the default
    /// 0.8, not the upper limit 1. In a key pair each slot stands alone: "Nope" leaves Up in the
    /// first while W is taken in the second. The old "volume" fills both volumes, but a
    /// "musicVolume" beside it wins, giving 0.3 and 0.6.
    /// </summary>
    public static TheoryData<string, string, string> HostileValues => new()
    {
        // file, the setting read back, what it must be
        { "{\"effectsVolume\":3}", "effects", "1" },
        { "{\"effectsVolume\":-1}", "effects", "0" },
        { "{\"musicVolume\":1e40}", "music", "0.8" },
        { "{\"musicVolume\":\"loud\"}", "music", "0.8" },
        { "{\"uiScale\":0.1}", "scale", "0.8" },
        { "{\"uiScale\":99}", "scale", "1.5" },
        { "{\"uiScale\":null}", "scale", "1" },
        { "{\"muted\":\"yes\"}", "muted", "False" },
        { "{\"haptics\":0}", "haptics", "True" },
        { "{\"antialiasing\":\"ultra\"}", "aa", "Auto" },
        { "{\"antialiasing\":\"off\"}", "aa", "Off" },
        { "{\"layout\":42}", "layout", "Arrows" },
        { "{\"keys\":{\"MoveUp\":[\"Nope\",\"W\"]}}", "moveUp", "Up W" },
        { "{\"keys\":{\"MoveUp\":\"W\"}}", "moveUp", "Up None" },
        { "{\"keys\":{\"Fly\":[\"F\"]},\"colour\":\"red\"}", "moveUp", "Up None" },
        // Two actions on one key: the whole set goes back to the layout's.
        { "{\"keys\":{\"Confirm\":[\"Up\",\"None\"]}}", "confirm", "Enter Space" },
        { "{\"buttons\":{\"Confirm\":\"Moon\"}}", "padConfirm", "South" },
        { "{\"volume\":0.3}", "both", "0.3 0.3" },
        { "{\"volume\":0.3,\"musicVolume\":0.6}", "both", "0.3 0.6" },
        { "{\"volume\":7,\"muted\":true}", "both", "1 1" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void Each_value_is_checked_on_its_own(string json, string setting, string expected)
    {
        File.WriteAllText(FilePath, json);
        var s = PlayerSettings.Load(FilePath, out var outcome);
        // A bad value does not make the file Broken; that outcome is for a text that cannot be
        // used as a whole.
        Assert.Equal(SettingsLoad.Loaded, outcome);
        // A name without its own arm falls to the last one and yields both volumes, so a new row
        // for another setting needs an arm here too.
        string actual = setting switch
        {
            "effects" => F(s.effectsVolume),
            "music" => F(s.musicVolume),
            "scale" => F(s.uiScale),
            "muted" => s.muted.ToString(),
            "haptics" => s.haptics.ToString(),
            "aa" => s.antialiasing.ToString(),
            "layout" => s.bindings.Layout.ToString(),
            "moveUp" => $"{s.bindings.Key(InputAction.MoveUp, 0)} {s.bindings.Key(InputAction.MoveUp, 1)}",
            "confirm" => $"{s.bindings.Key(InputAction.Confirm, 0)} {s.bindings.Key(InputAction.Confirm, 1)}",
            "padConfirm" => s.bindings.Button(InputAction.Confirm).ToString(),
            _ => $"{F(s.effectsVolume)} {F(s.musicVolume)}",
        };
        Assert.Equal(expected, actual);
        // Holds for each row, including the one that gives Confirm the Up key already held by
        // MoveUp: after loading, no clash may remain.
        Assert.Null(s.bindings.FindClash());
        Assert.Equal(json, File.ReadAllText(FilePath)); // reading never writes
    }

    /// <summary>
    /// The line must carry both the setting's name and the value used, 1.5 in place of 4, so that a
    /// player's log explains the change.
    /// </summary>
    [Fact]
    public void A_clamped_value_says_so_in_the_log()
    {
        File.WriteAllText(FilePath, "{\"uiScale\":4}");
        PlayerSettings.Load(FilePath, out _);
        Assert.Contains(_log, l => l.Contains("uiScale", StringComparison.Ordinal) && l.Contains("1.5", StringComparison.Ordinal));
    }

    /// <summary>
    /// Save reports failure through its result; an exception escaping from it would fail this test.
    /// </summary>
    [Fact]
    public void Saving_over_a_folder_fails_without_a_fault_and_leaves_it()
    {
        Directory.CreateDirectory(FilePath);
        Assert.False(new PlayerSettings().Save(FilePath));
        Assert.True(Directory.Exists(FilePath));
    }

    /// <summary>
    /// Three decimals at most hide float noise, and the invariant culture keeps the point, so 0.8
    /// does not turn into "0,8" on some machines.
    /// </summary>
    static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The look-up must find the property at the root only. The same name inside "keys" does not
    /// count, nor does one quoted within another string's text, and a value cut off before its
    /// closing quote gives Auto.
    /// </summary>
    [Theory]
    [InlineData("{\"antialiasing\":\"Off\"}", Antialiasing.Off)]
    [InlineData("{ \"uiScale\": 1.2, \"antialiasing\" : \"on\" }", Antialiasing.On)]
    [InlineData("{\"keys\":{\"antialiasing\":\"Off\"},\"muted\":true}", Antialiasing.Auto)]
    [InlineData("{\"note\":\"say \\\"antialiasing\\\": Off\",\"antialiasing\":\"On\"}", Antialiasing.On)]
    [InlineData("{\"antialiasing\":7}", Antialiasing.Auto)]
    [InlineData("{\"antialiasing\":\"ultra\"}", Antialiasing.Auto)]
    [InlineData("{\"antialiasing\":\"Off", Antialiasing.Auto)]
    [InlineData("[\"antialiasing\",\"Off\"]", Antialiasing.Auto)]
    [InlineData("", Antialiasing.Auto)]
    public void The_anti_aliasing_looked_up_before_the_window_opens_is_the_one_the_full_reading_finds(string json, Antialiasing expected)
    {
        Assert.Equal(expected, PlayerSettings.PeekAntialiasingIn(json));
        // Where the file is usable the two readings agree.
        var full = PlayerSettings.Parse(json, out var outcome);
        // A Broken text has no full reading to agree with, so there only the look-up's own answer
        // is checked.
        if (outcome == SettingsLoad.Loaded) Assert.Equal(full.antialiasing, expected);
    }
}
