using Crankset.Desktop.Logging;
using Crankset.Engine;

namespace Crankset.Desktop.Tests.Logging;

public sealed class GameLogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crankset-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string LogPath(string name = GameLog.FileName) => Path.Combine(dir, name);

    [Theory]
    [InlineData(false, new[] { "warning: w", "error: e" })]
    [InlineData(true, new[] { "Perfect", "warning: w", "error: e" })]
    public void Every_line_goes_to_the_file_and_the_console_shows_only_warnings_and_errors_unless_verbose(bool verbose, string[] shown)
    {
        var console = new StringWriter();
        using (GameLog.Start(dir, verbose, console))
        {
            Debug.Log("Perfect");
            Debug.LogWarning("w");
            Debug.LogError("e");
        }
        Debug.Log("after the log closed");
        // Other tests may log at the same time; these lines are the ones this test wrote.
        string[] Mine(IEnumerable<string> lines) => lines.Where(l => l is "Perfect" or "warning: w" or "error: e" or "after the log closed").ToArray();
        Assert.Equal(shown, Mine(console.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(["Perfect", "warning: w", "error: e"], Mine(File.ReadAllLines(LogPath())));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_log_is_the_users_only_and_a_link_at_its_name_is_not_written_through()
    {
        Directory.CreateDirectory(dir);
        string victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Rotation moves the link aside; a link planted again at the name after that is removed too.
        File.CreateSymbolicLink(LogPath(), victim);
        using (GameLog.Start(dir, verbose: false, new StringWriter())) Debug.Log("a line");
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(LogPath()).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogPath()));
    }

    [Fact]
    public void Each_start_rotates_the_files_and_keeps_the_last_three()
    {
        for (int run = 1; run <= 4; run++)
        {
            using GameLog log = GameLog.Start(dir, verbose: false, TextWriter.Null);
            log.Write(LogKind.Info, "run " + run);
        }
        Assert.Equal("run 4", File.ReadAllText(LogPath()).Trim());
        Assert.Equal("run 3", File.ReadAllText(LogPath("crankset.1.log")).Trim());
        Assert.Equal("run 2", File.ReadAllText(LogPath("crankset.2.log")).Trim());
        Assert.Equal(3, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_log_that_grows_past_its_cap_starts_a_new_file()
    {
        using GameLog log = GameLog.Start(dir, verbose: false, TextWriter.Null);
        string line = new('x', 1023);
        for (int i = 0; i < GameLog.MaxBytes / 1024 + 10; i++) log.Write(LogKind.Info, line);
        Assert.True(File.Exists(LogPath("crankset.1.log")));
        Assert.True(new FileInfo(LogPath("crankset.1.log")).Length >= GameLog.MaxBytes);
    }
}
