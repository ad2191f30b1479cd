/*
 * Writes settings files into a temporary folder and reads them back through AudioSettings.Save and
 * Load. The cases run from a clean round trip, through text that cannot be used and a directory in
 * the file's place, to numbers outside 0 to 1. xUnit makes a new instance for each case, so no
 * case sees a file another one wrote.
 */
using Verdant.Engine.Tests.Persistence;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Audio;

/// <summary>The sound settings file: what is saved comes back, and a file that cannot be used gives the defaults without a fault.</summary>
public sealed class AudioSettingsTests : IDisposable
{
    readonly TempFolder _folder = new();

    string FilePath => _folder.File(AudioSettings.FileName);

    public void Dispose()
    {
        Sounds.Reset();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void What_is_saved_loads_back(float volume, bool muted)
    {
        Assert.True(new AudioSettings { volume = volume, muted = muted }.Save(FilePath));
        var loaded = AudioSettings.Load(FilePath);
        Assert.Equal((volume, muted), (loaded.volume, loaded.muted));
        Assert.Equal(new[] { AudioSettings.FileName }, _folder.Names()); // no temporary file left beside it
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"volume\":0.2,")]
    [InlineData("[0.2, true]")]
    [InlineData("{\"volume\":\"loud\",\"muted\":true}")]
    [InlineData("{\"volume\":0.2,\"muted\":\"yes\"}")]
    public void A_missing_or_unusable_file_gives_the_defaults(string text)
    {
        // Null stands for the missing file: nothing is written and Load meets a path that does not
        // exist. One field of the wrong type discards the good one beside it too: with "loud" the
        // muted flag comes back false, not true.
        if (text != null) File.WriteAllText(FilePath, text);
        var loaded = AudioSettings.Load(FilePath);
        Assert.Equal((Sounds.DefaultVolume, false), (loaded.volume, loaded.muted));
    }

    [Fact]
    public void A_folder_in_the_files_place_gives_the_defaults_and_saving_over_it_fails_without_a_fault()
    {
        Directory.CreateDirectory(FilePath);
        Assert.Equal(Sounds.DefaultVolume, AudioSettings.Load(FilePath).volume);
        Assert.False(new AudioSettings { volume = 0.1f }.Save(FilePath));
        Assert.True(Directory.Exists(FilePath));
    }

    /// <summary>
    /// A number out of range, unlike a wrong type, is clamped: 3 loads as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\":3}", 1f)]
    [InlineData("{\"volume\":-1}", 0f)]
    [InlineData("{\"muted\":true}", Sounds.DefaultVolume)]
    public void Volumes_out_of_range_are_brought_into_it_and_a_missing_field_keeps_its_default(string text, float volume)
    {
        File.WriteAllText(FilePath, text);
        Assert.Equal(volume, AudioSettings.Load(FilePath).volume);
    }
}
