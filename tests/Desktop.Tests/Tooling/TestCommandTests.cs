using System.Diagnostics;

namespace Crankset.Desktop.Tests.Tooling;

/// <summary>The README's test command (tools/test.sh) on a machine that lacks the window tests'
/// packages, with stand-in programs on PATH so nothing is really installed.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class TestCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per row, so the random name gives each row its own directory and
    /// log.
    /// </summary>
    private readonly string bin = Path.Combine(Path.GetTempPath(), "crankset-testcmd-" + Guid.NewGuid().ToString("N"));
    private readonly string calls;

    public TestCommandTests()
    {
        Directory.CreateDirectory(bin);
        calls = Path.Combine(bin, "calls.log");
        // Real tools the script needs; nothing else from the machine (so no Xvfb, no dpkg database).
        foreach (string tool in new[] { "dirname", "env" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), "/usr/bin/" + tool);
    }

    public void Dispose() => Directory.Delete(bin, recursive: true);

    /// <summary>
    /// The stub logs first and then runs the body, whose last command sets the exit code. With the
    /// name "id", a call of id -u logs "id -u".
    /// </summary>
    private void Stub(string name, string body)
    {
        string path = Path.Combine(bin, name);
        File.WriteAllText(path, "#!/bin/bash\necho \"" + name + " $*\" >> '" + calls + "'\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public static TheoryData<string, bool, string, string> Machines => new()
    {
        // user id, sudo without a password, what is installed, what the script prints
        { "0", false, "apt-get install -y -qq --no-install-recommends xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libasound2", "tests: installing" },
        { "1000", true, "sudo -n env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends xvfb", "(sudo)" },
        { "1000", false, "", "sudo apt-get install -y --no-install-recommends xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libasound2" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_fresh_machine_gets_its_packages_or_the_one_command_then_the_tests_run(string uid, bool sudo, string installed, string printed)
    {
        Stub("id", $"echo {uid}");
        // A failing dpkg makes every package look missing, while apt-cache succeeds only when its
        // second argument is libasound2, the name the expected install lines carry.
        Stub("dpkg", "exit 1");
        Stub("apt-cache", "[ \"$2\" = libasound2 ]");
        Stub("apt-get", "exit 0");
        Stub("dotnet", "exit 0");
        // Answers the probe "sudo -n true" with success. For other calls it drops the first
        // argument and executes the rest, so "sudo -n env … apt-get" passes through the linked env
        // to the apt-get stub.
        if (sudo) Stub("sudo", "[ \"$1\" = -n ] && [ \"$2\" = true ] && exit 0; shift; exec \"$@\"");

        (int code, string output) = Run();

        Assert.True(code == 0, output);
        Assert.Contains(printed, output);
        string log = File.ReadAllText(calls);
        if (installed.Length > 0) Assert.Contains(installed, log);
        else Assert.DoesNotContain("apt-get install", log);
        Assert.EndsWith("dotnet test\n", log); // the tests run last, whatever happened before
    }

    private (int code, string output) Run()
    {
        // Climbs from the test binaries to the folder holding Crankset.slnx; root ends up null if
        // no parent has it.
        DirectoryInfo? root = new(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Crankset.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var psi = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(root.FullName, "tools", "test.sh"));
        // PATH is replaced, not extended, so bash itself has to be started by its full path.
        psi.Environment["PATH"] = bin;
        using Process p = Process.Start(psi)!;
        // Both pipes are drained before the wait, since a full one would block the script until
        // the 30-second limit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "the script did not finish");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
