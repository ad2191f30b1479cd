using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Verdant.Engine.Persistence;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// The game as a process, headless: what it says and the status it ends with when it cannot start, and how it
/// ends on SIGTERM and SIGHUP. Runs that play start together, so the test waits for the slowest only.
/// </summary>
public sealed class AppProcessTests : IDisposable
{
    readonly string _base = Path.Combine(Path.GetTempPath(), "verdant-app-" + Guid.NewGuid().ToString("N"));

    public AppProcessTests() => Directory.CreateDirectory(_base);

    public void Dispose()
    {
        try { Directory.Delete(_base, true); } catch (IOException) { }
    }

    sealed class Run : IDisposable
    {
        readonly Process _process;
        readonly ConcurrentQueue<string> _lines = new();
        readonly TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Run(params string[] args)
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
            var info = new ProcessStartInfo(host) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Verdant.dll"));
            foreach (var a in args) info.ArgumentList.Add(a);
            _process = Process.Start(info)!;
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                _lines.Enqueue(e.Data);
                if (e.Data == "Scene loaded") _loaded.TrySetResult();
            };
            _process.OutputDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
        }

        public string[] Lines => _lines.ToArray();

        public bool WaitLoaded() => _loaded.Task.Wait(TimeSpan.FromSeconds(60));

        public void Signal(string name)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + name, _process.Id.ToString(CultureInfo.InvariantCulture) }) { UseShellExecute = false })!;
            kill.WaitForExit();
        }

        public int End()
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                _process.Kill();
                return -1;
            }
            _process.WaitForExit(); // drains the output
            return _process.ExitCode;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }

    static void SaysOneLineWithoutATrace(string[] lines, string says)
    {
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        var line = Assert.Single(lines, l => l.StartsWith("Verdant: ", StringComparison.Ordinal));
        Assert.Contains(says, line);
    }

    public enum Refusal { DataDirIsAFile, UnderProc, LongName, AnotherCopy }

    [Theory]
    [InlineData(Refusal.DataDirIsAFile, ExitStatus.DATA_FOLDER_UNUSABLE, "is a file, not a folder")]
    [InlineData(Refusal.UnderProc, ExitStatus.DATA_FOLDER_UNUSABLE, "cannot create the data folder")]
    [InlineData(Refusal.LongName, ExitStatus.DATA_FOLDER_UNUSABLE, "too long")]
    [InlineData(Refusal.AnotherCopy, ExitStatus.ALREADY_RUNNING, "already running")]
    public void A_start_that_cannot_use_its_data_folder_says_why_in_one_line_and_ends_with_its_status(Refusal kind, int status, string says)
    {
        var dir = Path.Combine(_base, "data");
        FolderLock held = null;
        switch (kind)
        {
            case Refusal.DataDirIsAFile: File.WriteAllText(dir, "x"); break;
            case Refusal.UnderProc: dir = "/proc/verdant-" + Guid.NewGuid().ToString("N"); break;
            case Refusal.LongName: dir = Path.Combine(_base, new string('n', 300)); break;
            case Refusal.AnotherCopy:
                Directory.CreateDirectory(Path.Combine(dir, "Data"));
                Assert.Equal(LockOutcome.Held, FolderLock.TryAcquire(Path.Combine(dir, "Data", DataFolderClaim.LOCK_FILE_NAME), out held, out _));
                break;
        }
        try
        {
            using var run = new Run("--headless", "--frames", "30", "--data-dir", dir);
            Assert.Equal(status, run.End());
            SaysOneLineWithoutATrace(run.Lines, says);
        }
        finally { held?.Dispose(); }
    }

    /// <summary>A save whose wood count is below zero: loading sets it to 0, and only a save writes that back.</summary>
    string SavedFolder(string name)
    {
        var dir = Path.Combine(_base, name);
        Directory.CreateDirectory(Path.Combine(dir, "Data"));
        File.WriteAllText(SaveFile(dir), "{\"storageData\":{\"_collectedWoodCount\":-5}}");
        return dir;
    }

    static string SaveFile(string dir) => Path.Combine(dir, "Data", "GameData.json");

    [Fact]
    public async Task Version_prints_the_one_version_every_assembly_of_the_game_carries_and_ends_with_0()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Verdant.dll"));
        info.ArgumentList.Add("--version");
        using var p = Process.Start(info)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var stderr = p.StandardError.ReadToEndAsync(timeout.Token);
        string output = await p.StandardOutput.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, p.ExitCode);
        Assert.Equal("", await stderr);

        string VersionOf(string assembly) => System.Reflection.Assembly.Load(assembly)
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        string version = VersionOf("Verdant.Game");
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.All(new[] { "Verdant", "Verdant.Engine", "Verdant.Engine.Raylib" }, a => Assert.Equal(version, VersionOf(a)));
        Assert.Equal($"Verdant {version}", output.TrimEnd());
    }

    [Fact]
    public void Sigterm_and_sighup_save_and_end_cleanly_a_failed_final_save_says_so_and_a_fifo_does_not_hang_the_start()
    {
        var term = SavedFolder("term");
        var hup = SavedFolder("hup");
        var full = SavedFolder("full");
        var fifo = Path.Combine(_base, "fifo");
        Directory.CreateDirectory(Path.Combine(fifo, "Data"));
        FileFaults.MakeFifo(SaveFile(fifo));

        using var termRun = new Run("--headless", "--seconds", "100000", "--data-dir", term);
        using var hupRun = new Run("--headless", "--seconds", "100000", "--data-dir", hup);
        using var fullRun = new Run("--headless", "--seconds", "100000", "--data-dir", full);
        using var fifoRun = new Run("--headless", "--frames", "120", "--data-dir", fifo);
        Assert.True(termRun.WaitLoaded() && hupRun.WaitLoaded() && fullRun.WaitLoaded(), "a game never loaded");

        // A second copy on a running game's folder is refused while the first plays on.
        using (var second = new Run("--headless", "--frames", "30", "--data-dir", term))
        {
            Assert.Equal(ExitStatus.ALREADY_RUNNING, second.End());
            SaysOneLineWithoutATrace(second.Lines, "already running");
        }

        FileFaults.DiskFull(SaveFile(full) + SafeFile.TempSuffix);
        termRun.Signal("TERM");
        hupRun.Signal("HUP");
        fullRun.Signal("TERM");

        Assert.Equal(0, termRun.End());
        Assert.Equal(0, hupRun.End());
        Assert.Contains("\"_collectedWoodCount\":0", File.ReadAllText(SaveFile(term)));
        Assert.Contains("\"_collectedWoodCount\":0", File.ReadAllText(SaveFile(hup)));

        Assert.Equal(ExitStatus.FINAL_SAVE_FAILED, fullRun.End());
        SaysOneLineWithoutATrace(fullRun.Lines, "could not save on exit: disk full");
        Assert.Equal("{\"storageData\":{\"_collectedWoodCount\":-5}}", File.ReadAllText(SaveFile(full)));

        Assert.Equal(0, fifoRun.End());
        Assert.Contains(fifoRun.Lines, l => l.Contains("could not be read (it is not a regular file)"));
        Assert.Equal(FileKind.Special, FileKinds.Of(SaveFile(fifo), out _));
    }
}
