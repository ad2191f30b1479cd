/*
 * Checks how DataFolder picks its folder: an override first, then the environment variable, then a
 * per-user folder named by the app. The names, the override and the variable belong to the whole
 * process, so the tests save what they change and put it back in a finally block. The shared xUnit
 * collection keeps these tests from running beside others in it that touch the same state.
 */
using Verdant.Engine.Persistence;

namespace Verdant.Engine.Tests.Persistence;

[Collection(ProcessWide.FILES)]
public class DataFolderTests
{
    const string Name = "EngineTestApp", Variable = "ENGINE_TEST_APP_DATA_DIR", Option = "--data-dir";

    [Fact]
    public void Command_line_beats_environment_which_beats_the_user_folder_all_named_by_the_app()
    {
        var (savedName, savedVariable) = (DataFolder.FolderName, DataFolder.EnvironmentVariable);
        DataFolder.Configure(Name, Variable);
        try
        {
            // Both higher-ranking sources are cleared first, so the next assertions see the user
            // folder alone.
            DataFolder.Override(null);
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.Equal(Name, Path.GetFileName(DataFolder.Path));
            Assert.True(Path.IsPathRooted(DataFolder.Path));

            var fromEnv = Path.Combine(Path.GetTempPath(), "verdant-env");
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, fromEnv);
            Assert.Equal(fromEnv, DataFolder.Path);

            var fromArgs = Path.Combine(Path.GetTempPath(), "verdant-args");
            // The variable still holds fromEnv here, so getting fromArgs back proves the rank and
            // not just the parsing. The leading "--windowed" must be skipped.
            Assert.True(DataFolder.OverrideFromCommandLine(new[] { "--windowed", Option, fromArgs }, Option));
            Assert.Equal(fromArgs, DataFolder.Path);
            Assert.Equal(fromArgs, Application.persistentDataPath);
            Assert.Equal(Path.Combine(fromArgs, "save.json"), DataFolder.Combine("save.json"));
        }
        finally
        {
            DataFolder.Override(null);
            Environment.SetEnvironmentVariable(Variable, null);
            DataFolder.Configure(savedName, savedVariable);
        }
    }

    [Fact]
    public void Without_a_name_from_the_app_only_an_override_gives_a_folder()
    {
        var (savedName, savedVariable) = (DataFolder.FolderName, DataFolder.EnvironmentVariable);
        DataFolder.Configure(null, null);
        try
        {
            DataFolder.Override(null);
            // With neither an app name nor a variable name there is nothing to build a path from,
            // so the getter throws.
            Assert.Throws<InvalidOperationException>(() => DataFolder.Path);
            var given = Path.Combine(Path.GetTempPath(), "verdant-given");
            DataFolder.Override(given);
            Assert.Equal(given, DataFolder.Path);
        }
        finally
        {
            DataFolder.Override(null);
            DataFolder.Configure(savedName, savedVariable);
        }
    }

    /// <summary>
    /// Of two options the first wins, an option without a value counts as absent, and a longer
    /// option that merely starts with the same letters does not match.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir=/tmp/a" }, "/tmp/a")]
    [InlineData(new[] { "-x", "--data-dir", "/tmp/b", "--data-dir", "/tmp/c" }, "/tmp/b")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-directory=/tmp/d" }, null)]
    public void Command_line_option_is_read_in_either_form(string[] args, string expected)
    {
        try
        {
            DataFolder.Override(null);
            Assert.Equal(expected != null, DataFolder.OverrideFromCommandLine(args, Option));
            // Path is read only after a successful override; otherwise it would depend on how the
            // process happens to be configured.
            if (expected != null) Assert.Equal(expected, DataFolder.Path);
        }
        finally { DataFolder.Override(null); }
    }
}
