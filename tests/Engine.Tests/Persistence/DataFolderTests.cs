using Verdant.Engine.Persistence;

namespace Verdant.Engine.Tests.Persistence;

public class DataFolderTests
{
    [Fact]
    public void Command_line_beats_environment_which_beats_the_user_folder()
    {
        var savedEnv = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            DataFolder.Override(null);
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.Equal("Verdant", Path.GetFileName(DataFolder.Path));
            Assert.True(Path.IsPathRooted(DataFolder.Path));

            var fromEnv = Path.Combine(Path.GetTempPath(), "verdant-env");
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, fromEnv);
            Assert.Equal(fromEnv, DataFolder.Path);

            var fromArgs = Path.Combine(Path.GetTempPath(), "verdant-args");
            Assert.True(DataFolder.OverrideFromCommandLine(new[] { "--windowed", "--data-dir", fromArgs }));
            Assert.Equal(fromArgs, DataFolder.Path);
            Assert.Equal(fromArgs, Application.persistentDataPath);
            Assert.Equal(Path.Combine(fromArgs, "save.json"), DataFolder.Combine("save.json"));
        }
        finally
        {
            DataFolder.Override(null);
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedEnv);
        }
    }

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
            Assert.Equal(expected != null, DataFolder.OverrideFromCommandLine(args));
            if (expected != null) Assert.Equal(expected, DataFolder.Path);
        }
        finally { DataFolder.Override(null); }
    }
}
