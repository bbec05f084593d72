/*
 * Starts the built game as a separate process and checks it from outside, by exit code, printed
 * text and JSON report. RunGame does the launching, here and for other test classes; each test
 * puts its scripts, data and reports in a folder made by the constructor and deleted by Dispose.
 * The cases cover normal runs, repeatability, refused options and paths, failures during a run,
 * and purchases made by an input script. In these tests exit code 2 goes with a refused start, 1
 * with a run that a script error stops, and 0 with a finished run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Crankset.Desktop.Tests.Host;

/// <summary>The real executable, headless: exit codes and the run report.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crankset-host-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Runs Crankset.dll from the test output folder with the dotnet command, which must be on the
    /// path, and waits up to two minutes. The returned text is all of standard output followed by
    /// all of standard error, so it does not show the order in which lines of the two were printed.
    /// </summary>
    internal static (int code, string output) RunGame(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Crankset.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        // ArgumentList quotes each argument by itself, so paths with spaces and empty values
        // arrive whole.
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        // Both streams are read while the game runs. If one were left unread, its pipe could fill,
        // block the game and turn a good run into a timeout.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Killing the whole tree leaves no child process holding files in the test's folder.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Headless_run_writes_a_report_and_repeats_its_state_hash()
    {
        // Does one run under its own name and returns its state hash. The separate data folders
        // make both runs a first start, which the level, bike and rider checks below also rely on.
        string Hash(string name)
        {
            string report = Path.Combine(dir, name);
            (int code, string output) = RunGame("--headless", "--seconds", "2", "--seed", "3", "--data-dir", Path.Combine(dir, name + "-data"), "--report", report);
            Assert.True(code == 0, output);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            JsonElement r = doc.RootElement;
            // Two seconds without --fps give 120 frames, 60 a second.
            Assert.Equal(120, r.GetProperty("frames").GetInt32());
            Assert.True(r.GetProperty("fixedSteps").GetInt32() >= 99);
            JsonElement frameMs = r.GetProperty("frameMs");
            Assert.True(frameMs.GetProperty("p99").GetDouble() >= frameMs.GetProperty("p50").GetDouble());
            // The longest frame after the first second is one of the frames, not the start-up's.
            Assert.InRange(frameMs.GetProperty("maxAfterFirstSecond").GetDouble(), double.Epsilon, frameMs.GetProperty("max").GetDouble());
            Assert.InRange(frameMs.GetProperty("maxAfterFirstSecondAt").GetDouble(), 1.0, 2.0);
            Assert.True(r.GetProperty("measuringSeconds").GetDouble() >= 0);
            // Only its presence is checked, as the figure may differ between runs.
            Assert.True(r.TryGetProperty("allocatedBytesPerFrame", out _));
            Assert.Equal(JsonValueKind.Object, r.GetProperty("analyticsEvents").ValueKind);
            Assert.Equal(1, r.GetProperty("level").GetInt32()); // a first start's endless checkpoint
            Assert.Equal("endless", r.GetProperty("mode").GetString());
            Assert.Equal(0, r.GetProperty("classicLevel").GetInt32());
            Assert.Equal("Bike1", r.GetProperty("bike").GetString());
            Assert.Equal("Boy_Parabole_A", r.GetProperty("rider").GetString());
            return r.GetProperty("stateHash").GetString()!;
        }
        Assert.Equal(Hash("a.json"), Hash("b.json"));
    }

    [Fact]
    public void A_classic_autopilot_run_finishes_level_1_presses_next_and_reports_level_2()
    {
        string report = Path.Combine(dir, "classic.json");
        (int code, string output) = RunGame("--headless", "--autopilot", "--start", "classic", "1", "--seconds", "70",
            "--data-dir", Path.Combine(dir, "classic-data"), "--report", report);
        Assert.True(code == 0, output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement r = doc.RootElement;
        Assert.Equal("classic", r.GetProperty("mode").GetString());
        Assert.Equal(1, r.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(2, r.GetProperty("classicLevel").GetInt32());
        // One finished level moves classicLevel on to 2 while levelnum stays 1. The run must end
        // before level 2 is finished, so more seconds or a faster autopilot could change these
        // numbers.
        Assert.Equal(1, r.GetProperty("levelnum").GetInt32());
        Assert.Equal(1, r.GetProperty("analyticsEvents").GetProperty("CompleteNext").GetInt32());
    }

    /// <summary>
    /// The first value of each row is the expected error; the rest become the command line.
    /// </summary>
    [Theory]
    [InlineData("crankset: unknown option '--wheelie'", "--wheelie")]
    [InlineData("crankset: --ads: latency: 'soon' is not a number from 0 to 600", "--ads", "latency=soon")]
    [InlineData("crankset: --date: '2027-13-01' is not a day YYYY-MM-DD", "--start", "daily", "--date", "2027-13-01")]
    public void A_bad_option_exits_2_with_one_error_line_and_no_usage(string error, params string[] args)
    {
        (int code, string output) = RunGame(args);
        Assert.Equal(2, code);
        // The comparison covers both streams whole, so one more line, or a different line ending,
        // fails it.
        Assert.Equal(error + "\n", output);
    }

    /// <summary>
    /// .NET has no call of its own in use here to make a FIFO, so this goes to libc, which ties the
    /// tests that use it to Unix-like systems.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>Each place names what is wrong in one line before anything runs: no usage, no trace,
    /// no hang, nothing left behind.</summary>
    [Theory]
    [InlineData("--data-dir", "", "crankset: --data-dir needs a value")]
    [InlineData("--data-dir", "{file}", "crankset: --data-dir: '{file}' is not a folder")]
    [InlineData("--data-dir", "{file}/data", "crankset: --data-dir: '{file}/data' is under '{file}', which is a file")]
    [InlineData("--report", "{dir}", "crankset: --report: '{dir}' is a folder")]
    [InlineData("--report", "{file}/r.json", "crankset: --report: '{file}/r.json' is under '{file}', which is a file")]
    [InlineData("--report", "/dev/null", "crankset: --report: '/dev/null' is not a regular file")]
    [InlineData("--report", "/proc/crankset-report.json", "crankset: --report: cannot write '/proc/crankset-report.json': ")]
    [InlineData("--input", "/dev/zero", "crankset: /dev/zero: the input script is a FIFO, device or socket, not a regular file")]
    [InlineData("--input", "{fifo}", "crankset: {fifo}: the input script is a FIFO, device or socket, not a regular file")]
    [InlineData("--input", "{dir}", "crankset: {dir}: the input script is a folder, not a regular file")]
    [InlineData("--input", "{big}", "crankset: {big}: the input script is larger than 16777216 bytes")]
    public void A_bad_place_exits_2_with_one_line_before_the_run(string option, string value, string error)
    {
        string file = Path.Combine(dir, "a-file"), fifo = Path.Combine(dir, "fifo"), big = Path.Combine(dir, "big.txt");
        File.WriteAllText(file, "x");
        // The mode is octal 600, read and write for the owner. Opening a FIFO for reading normally
        // waits for a writer, so a game that opened it before checking its kind would hang until
        // RunGame's timeout.
        Assert.Equal(0, mkfifo(fifo, Convert.ToInt32("600", 8)));
        // One byte over the limit of 16,777,216; SetLength sets the size without writing the
        // content.
        using (FileStream s = File.Create(big)) s.SetLength(16 * 1024 * 1024 + 1);
        // Attribute values must be constants, so the rows hold placeholders that are filled in
        // once this test's folder is known.
        string Fill(string t) => t.Replace("{file}", file).Replace("{dir}", dir).Replace("{fifo}", fifo).Replace("{big}", big);
        // The other options get a usable data folder, so the error can only come from the option
        // under test; the --data-dir rows must not pass that option twice.
        string[] args = option == "--data-dir"
            ? ["--headless", "--seconds", "60", option, Fill(value)]
            : ["--headless", "--seconds", "60", "--data-dir", Path.Combine(dir, "data"), option, Fill(value)];

        (int code, string output) = RunGame(args);

        Assert.Equal(2, code);
        // Only the start is compared, because the /proc row leaves out the reason that follows the
        // colon.
        Assert.StartsWith(Fill(error), output);
        Assert.Single(output.TrimEnd().Split('\n'));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_far_longer_than_memory_would_hold_a_slot_a_frame_for_starts_and_ends_cleanly()
    {
        // 10^10 frames: an array sized up front cannot even be made. The script stops the run early.
        string script = Path.Combine(dir, "stop.txt");
        // No such button exists, so the click at 0.05 s fails and ends a run that would otherwise
        // last 10,000,000 seconds.
        File.WriteAllText(script, "0.05 click NoSuchButton\n");
        (int code, string output) = RunGame("--headless", "--seconds", "1e7", "--fps", "1000", "--data-dir", Path.Combine(dir, "data"), "--input", script);
        Assert.Equal(1, code);
        Assert.Contains("crankset: input script line 1:", output);
        // Stack trace lines begin this way, so the error must come without one.
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void A_save_that_fails_at_the_end_is_logged_and_counted_in_the_report()
    {
        // /proc/self is a folder nothing can be created in, not even by root.
        string report = Path.Combine(dir, "r.json");
        (int code, string output) = RunGame("--headless", "--seconds", "0.5", "--data-dir", "/proc/self", "--report", report);
        // A failed save does not change the exit code; the log and the error count are what show
        // it.
        Assert.True(code == 0, output);
        Assert.Contains("Could not save preferences", output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("errors").GetInt32() >= 1, output);
    }

    [Fact]
    public void An_input_script_with_a_bad_line_stops_the_start_with_its_file_and_line()
    {
        string script = Path.Combine(dir, "ride.txt");
        File.WriteAllText(script, "# pedal\n0 w down\n0.5 w sideways\n");
        (int code, string output) = RunGame("--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"), "--input", script);
        Assert.Equal(2, code);
        // Comment lines count too: the bad line is the third, after the comment and one good line.
        Assert.Equal($"crankset: {script}:3: 'sideways' is neither 'down' nor 'up'", output.Trim());
    }

    [Fact]
    public void A_good_input_script_plays_through_a_headless_run()
    {
        string script = Path.Combine(dir, "ride.txt");
        // The first word after the time is the key and the second the action, so "up up" releases
        // the up key.
        File.WriteAllText(script, "0 up down\n0.5 up up\n");
        (int code, string output) = RunGame("--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"), "--input", script);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_click_script_buys_upgrades_and_the_report_shows_their_levels_the_achievement_and_the_coins_left()
    {
        string data = Path.Combine(dir, "shop-data");
        Directory.CreateDirectory(data);
        // Written before the start so that the game loads 10,000 coins, with the privacy and
        // tutorial flags already set.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            { "version": 1, "entries": { "Coins_lowBits": { "int": 10000 }, "Coins_highBits": { "int": 0 },
              "Privacy": { "int": 1 }, "TutorialWatched": { "int": 1 } } }
            """);
        string script = Path.Combine(dir, "shop.txt");
        File.WriteAllText(script, "0.5 click SpeedUpgrade\n0.7 click FlipUpgrade\n0.9 click EnergyUpgrade\n1.1 click EnergyUpgrade\n");
        string report = Path.Combine(dir, "shop.json");
        (int code, string output) = RunGame("--headless", "--seconds", "1.5", "--data-dir", data, "--input", script, "--report", report);
        Assert.True(code == 0, output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement upgrades = doc.RootElement.GetProperty("upgrades");
        // One click takes speed and flip from level 1 to 2; two clicks take energy to 3.
        Assert.Equal((2, 2, 3), (upgrades.GetProperty("speed").GetInt32(), upgrades.GetProperty("flip").GetInt32(), upgrades.GetProperty("energy").GetInt32()));
        // The first energy purchase reaches "UPGRADE ENERGY LEVEL" (+800).
        Assert.Equal(["Achievement8"], doc.RootElement.GetProperty("achievements").EnumerateArray().Select(e => e.GetString()));
        // The four purchases cost 3,500 and the achievement pays 800, which leaves 7,300.
        Assert.Equal(10_000 - 300 - 200 - 500 - 2500 + 800, doc.RootElement.GetProperty("coins").GetInt64());
    }
}
