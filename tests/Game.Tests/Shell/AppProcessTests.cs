/*
 * Launches Verdant.dll as a child process and judges it by its exit status, its output and the
 * files left in its data folder. The nested Run class starts the process, collects its error
 * lines, notes when the scene has loaded, sends signals and waits for the end. A test prepares a
 * folder under its own temporary base, starts one or more runs on it, and calls End before
 * checking Lines, since only then are the lines complete. Long runs must be seen to load before
 * they are signalled.
 */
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
[Collection(RunBeside.APP_PROCESS)]
public sealed class AppProcessTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, and xUnit makes a new instance for each test
    /// case, so names such as "data" can be reused between tests.
    /// </summary>
    readonly string _base = Path.Combine(Path.GetTempPath(), "verdant-app-" + Guid.NewGuid().ToString("N"));

    public AppProcessTests() => Directory.CreateDirectory(_base);

    public void Dispose()
    {
        // A folder that fails to delete with an IOException is left in the temporary folder rather
        // than failing the test.
        try { Directory.Delete(_base, true); } catch (IOException) { }
    }

    sealed class Run : IDisposable
    {
        readonly Process _process;
        /// <summary>
        /// Filled by the process's reader threads while the test thread may be reading, hence a
        /// concurrent queue.
        /// </summary>
        readonly ConcurrentQueue<string> _lines = new();
        /// <summary>
        /// Continuations run elsewhere, so a waiter cannot hold up the thread that reads the error
        /// stream.
        /// </summary>
        readonly TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Run(params string[] args) : this(args, null)
        {
        }

        /// <summary>A run started with DISPLAY set to <paramref name="display"/> ("" for none).</summary>
        public static Run WithDisplay(string display, params string[] args) => new(args, display);

        /// <summary>A run that may open at most <paramref name="files"/> files at once (soft and hard limit).</summary>
        public static Run WithFileLimit(int files, params string[] args) => new(args, null, files);

        /// <summary>A run whose managed heap may hold at most <paramref name="bytes"/> bytes.</summary>
        public static Run WithHeapLimit(long bytes, params string[] args) => new(args, null, 0, bytes);

        /// <summary>
        /// A null display inherits the test's own DISPLAY, an empty one removes the variable, and
        /// other text replaces it. A limit of 0 means none is set.
        /// </summary>
        Run(string[] args, string display, int fileLimit = 0, long heapLimit = 0)
        {
            // The dotnet command line sets this variable to its own executable; if it is missing
            // or points nowhere, dotnet is looked up on the PATH.
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
            var info = new ProcessStartInfo(fileLimit > 0 ? "sh" : host) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (display == "") info.Environment.Remove("DISPLAY");
            else if (display != null) info.Environment["DISPLAY"] = display;
            // The runtime reads this setting as hexadecimal, so 64 MB, 67108864 bytes, is passed
            // as 4000000.
            if (heapLimit > 0) info.Environment["DOTNET_GCHeapHardLimit"] = heapLimit.ToString("x", CultureInfo.InvariantCulture);
            if (fileLimit > 0)
            {
                info.ArgumentList.Add("-c");
                // After -c and the script, sh takes the next argument as $0, here the host, and
                // the rest as $@. Thanks to exec the game replaces the shell and keeps its process
                // id, so signals and the exit status are the game's own.
                info.ArgumentList.Add(FormattableString.Invariant($"ulimit -n {fileLimit} && exec \"$0\" \"$@\""));
                info.ArgumentList.Add(host);
            }
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Verdant.dll"));
            foreach (var a in args) info.ArgumentList.Add(a);
            _process = Process.Start(info)!;
            _process.ErrorDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream.
                if (e.Data == null) return;
                _lines.Enqueue(e.Data);
                if (e.Data == "Scene loaded") _loaded.TrySetResult();
            };
            // Output is read and dropped; left unread, a full pipe would block the game.
            _process.OutputDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
        }

        public string[] Lines => _lines.ToArray();

        public bool WaitLoaded() => _loaded.Task.Wait(TimeSpan.FromSeconds(60));

        /// <summary>
        /// Takes the name without SIG, such as TERM, and goes through the kill command because
        /// Process.Kill cannot send a chosen signal.
        /// </summary>
        public void Signal(string name)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + name, _process.Id.ToString(CultureInfo.InvariantCulture) }) { UseShellExecute = false })!;
            kill.WaitForExit();
        }

        /// <summary>
        /// Returns -1 when the game had to be killed after 60 seconds. Unix exit codes lie between
        /// 0 and 255, so this cannot pass for a real status.
        /// </summary>
        public int End()
        {
            // The timed overload may return before the last lines have reached the handlers, which
            // is why the untimed one follows.
            if (!_process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                _process.Kill();
                return -1;
            }
            _process.WaitForExit(); // drains the output
            return _process.ExitCode;
        }

        /// <summary>
        /// A test that fails halfway must not leave behind a game told to play for 100000 seconds.
        /// </summary>
        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }

    /// <summary>
    /// A stack trace is recognised by lines starting with "at ". Exactly one line may carry the
    /// "Verdant: " prefix; lines without it are allowed.
    /// </summary>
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
            // The kernel refuses new folders under /proc even to root, so this case does not
            // depend on who runs the tests.
            case Refusal.UnderProc: dir = "/proc/verdant-" + Guid.NewGuid().ToString("N"); break;
            // 300 characters exceed the 255 bytes that common Linux file systems allow for one
            // name.
            case Refusal.LongName: dir = Path.Combine(_base, new string('n', 300)); break;
            case Refusal.AnotherCopy:
                // The test process itself plays the other copy: it takes the lock here and keeps
                // it until the finally block, after the run has ended.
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

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(FREE_DISPLAY, "cannot open the display ")]
    public void A_start_with_no_display_says_so_in_one_line_suggests_headless_and_ends_with_its_status(string display, string says)
    {
        // Attribute arguments must be constants, so the marker is swapped here for a real unused
        // display, and the message must then name it, for instance ":4071".
        if (display == FREE_DISPLAY)
        {
            display = UnusedDisplay();
            says += display;
        }
        var dir = Path.Combine(_base, "data");
        // No --headless here, so the game has to open a display.
        using var run = Run.WithDisplay(display, "--frames", "30", "--data-dir", dir);
        Assert.Equal(ExitStatus.NO_DISPLAY, run.End());
        SaysOneLineWithoutATrace(run.Lines, says);
        Assert.Contains("--headless", run.Lines.Single(l => l.StartsWith("Verdant: ", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(dir)); // nothing started: the data folder was not even claimed
    }

    /// <summary>Stands for a display name no X server answers to, chosen when the test runs: virtual screens come and go.</summary>
    const string FREE_DISPLAY = "free";

    /// <summary>A display number with neither a socket nor a lock file, so no server is listening on it.</summary>
    static string UnusedDisplay()
    {
        // Moves on while either path exists: if 4071 has a socket or a lock file, 4072 is tried
        // next.
        for (int n = 4071; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
    }

    [Theory]
    [InlineData(40)]
    [InlineData(100)]
    public void A_start_allowed_too_few_open_files_says_so_in_one_line_and_leaves_the_save_alone(int files)
    {
        var dir = SavedFolder("few-files-" + files);
        // The stored count is -5 and a save would write 0, so unchanged text shows that nothing
        // was saved.
        var before = File.ReadAllText(SaveFile(dir));
        using var run = Run.WithFileLimit(files, "--headless", "--frames", "30", "--data-dir", dir);
        Assert.Equal(ExitStatus.TOO_FEW_FILES, run.End());
        SaysOneLineWithoutATrace(run.Lines, "too few files may be open");
        Assert.Equal(before, File.ReadAllText(SaveFile(dir)));
        // Neither a lock file nor a temporary file may appear, so the refusal must leave no trace
        // in the folder.
        Assert.Equal(["GameData.json"], Directory.GetFiles(Path.Combine(dir, "Data")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_too_big_for_the_memory_allowed_is_left_as_it_is_and_said_in_one_line()
    {
        // About 50 MB of cell records: the game itself starts in a 64 MB heap, reading this file does not.
        var dir = Path.Combine(_base, "big");
        Directory.CreateDirectory(Path.Combine(dir, "Data"));
        // One record with its trailing comma, all ASCII, so its length in characters is also its
        // size in bytes.
        const string cell = "{\"id\":{\"x\":1,\"y\":0,\"z\":2},\"CurrentState\":1,\"WateringProgress\":40,\"waterToOpenObjectHolders\":[{\"id\":3,\"status\":true}]},";
        using (var file = new StreamWriter(SaveFile(dir)))
        {
            file.Write("{\"storageData\":{\"_collectedWoodCount\":7},\"CellDatas\":{\"_cellDatas\":[");
            for (int i = 0; i < 50_000_000 / cell.Length; i++) file.Write(cell);
            // The last record goes without its comma to keep the JSON valid; the file must fail
            // for its size, not for being malformed.
            file.Write(cell.TrimEnd(','));
            file.Write("]}}");
        }
        var before = File.ReadAllBytes(SaveFile(dir));

        using var run = Run.WithHeapLimit(64L << 20, "--headless", "--frames", "120", "--data-dir", dir);

        // Status 0 means the game played its 120 frames although the save could not be read.
        Assert.Equal(0, run.End());
        var line = Assert.Single(run.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains("not enough memory", line);
        Assert.DoesNotContain(run.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        // Comparing spans gives one short message on failure instead of a dump of two huge arrays.
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(SaveFile(dir))), "the save was written over");
        // The lock file stays after a normal run. Sorting is needed because GetFiles promises no
        // order.
        Assert.Equal(["GameData.json", "verdant.lock"], Directory.GetFiles(Path.Combine(dir, "Data")).Select(Path.GetFileName).Order());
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
        // Started directly rather than through Run, which throws standard output away, and that is
        // where the version is printed.
        using var p = Process.Start(info)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Reading errors starts before output is awaited, so neither pipe can fill up and stall
        // the process.
        var stderr = p.StandardError.ReadToEndAsync(timeout.Token);
        string output = await p.StandardOutput.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, p.ExitCode);
        Assert.Equal("", await stderr);

        // Reads the version from the assembly as loaded in the test process; Single throws if the
        // attribute is missing.
        string VersionOf(string assembly) => System.Reflection.Assembly.Load(assembly)
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        string version = VersionOf("Verdant.Game");
        // Only three plain numbers pass: 1.2.3 matches, 1.2.3-beta or 1.2.3+abc does not.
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
        // Opening a FIFO for reading normally blocks until a writer appears, and none does here.
        FileFaults.MakeFifo(SaveFile(fifo));

        // These three would play for 100000 seconds, so within the test only a signal ends them;
        // the FIFO run stops by itself after 120 frames.
        using var termRun = new Run("--headless", "--seconds", "100000", "--data-dir", term);
        using var hupRun = new Run("--headless", "--seconds", "100000", "--data-dir", hup);
        using var fullRun = new Run("--headless", "--seconds", "100000", "--data-dir", full);
        using var fifoRun = new Run("--headless", "--frames", "120", "--data-dir", fifo);
        // Signals wait until all three have loaded, so that each has its loaded data to save on
        // the way out.
        Assert.True(termRun.WaitLoaded() && hupRun.WaitLoaded() && fullRun.WaitLoaded(), "a game never loaded");

        // A second copy on a running game's folder is refused while the first plays on.
        using (var second = new Run("--headless", "--frames", "30", "--data-dir", term))
        {
            Assert.Equal(ExitStatus.ALREADY_RUNNING, second.End());
            SaysOneLineWithoutATrace(second.Lines, "already running");
        }

        // Set after loading and before the signal, so the final save is what hits the full disk,
        // at the temporary file beside the save.
        FileFaults.DiskFull(SaveFile(full) + SafeFile.TempSuffix);
        termRun.Signal("TERM");
        hupRun.Signal("HUP");
        fullRun.Signal("TERM");

        Assert.Equal(0, termRun.End());
        Assert.Equal(0, hupRun.End());
        // The file began with -5, so a 0 proves that the save on exit reached the disk.
        Assert.Contains("\"_collectedWoodCount\":0", File.ReadAllText(SaveFile(term)));
        Assert.Contains("\"_collectedWoodCount\":0", File.ReadAllText(SaveFile(hup)));

        Assert.Equal(ExitStatus.FINAL_SAVE_FAILED, fullRun.End());
        SaysOneLineWithoutATrace(fullRun.Lines, "could not save on exit: disk full");
        // The failed save must leave the earlier file exactly as it was, -5 included.
        Assert.Equal("{\"storageData\":{\"_collectedWoodCount\":-5}}", File.ReadAllText(SaveFile(full)));

        Assert.Equal(0, fifoRun.End());
        Assert.Contains(fifoRun.Lines, l => l.Contains("could not be read (it is not a regular file)"));
        // The FIFO must still be there: saving must not have replaced it with a regular file.
        Assert.Equal(FileKind.Special, FileKinds.Of(SaveFile(fifo), out _));
    }

    [Fact]
    public void A_start_with_a_money_pile_of_the_largest_count_loads_at_once_and_ends_on_sigterm_keeping_the_pile()
    {
        // A fresh data folder starts on the first level.
        var house = Verdant.Game.Content.LevelLayout.Load(Verdant.Game.Content.LevelCatalog.LayoutFile(1)).houses[0];
        // A house record is found by its position rounded down to whole numbers, so 2.7 becomes 2
        // and -0.5 becomes -1; the same key finds the record again below.
        var key = Verdant.Engine.Vector3Int.FloorToInt(house.position);
        var dir = Path.Combine(_base, "pile");
        Directory.CreateDirectory(Path.Combine(dir, "Data"));
        // Invariant formatting keeps the numbers valid JSON under any culture, and doubled braces
        // come out as single ones. The pile is int.MaxValue, 2147483647, the most its count can
        // hold.
        string record = FormattableString.Invariant(
            $"{{\"id\":{{\"x\":{key.x},\"y\":{key.y},\"z\":{key.z}}},\"HouseState\":4,\"HouseSavedStackData\":[],\"uncollectedMoney\":{int.MaxValue}}}");
        File.WriteAllText(SaveFile(dir), $"{{\"houseDatas\":[{record}]}}");

        using var run = new Run("--headless", "--seconds", "100000", "--data-dir", dir);
        // Fails if loading takes over 60 seconds, as it could if the work grew with each unit of
        // money in the pile.
        Assert.True(run.WaitLoaded(), "the game never loaded");
        run.Signal("TERM");

        Assert.Equal(0, run.End());
        var saved = new Pack.GameData.GameData();
        Assert.True(JsonStore.TryLoadInto(SaveFile(dir), saved));
        // Single also fails if the house's record was lost or written twice.
        Assert.Equal(int.MaxValue, saved.houseDatas.Single(h => h.id == key).uncollectedMoney);
    }
}
