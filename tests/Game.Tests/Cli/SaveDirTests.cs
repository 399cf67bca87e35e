using System.Diagnostics;
using System.Runtime.InteropServices;
using Crema.Game.Tests.Harness;
using Microsoft.Win32.SafeHandles;

namespace Crema.Game.Tests.Cli;

/// <summary>Runs only where the test can act as a user who may not read another's files.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux file permissions";
        else if (SaveDirTests.IsRoot && !File.Exists("/usr/bin/setpriv"))
            Skip = "running as root, which reads every file, and setpriv (util-linux) is not there to drop to nobody";
        else if (SaveDirTests.IsRoot && (Closed(AppContext.BaseDirectory) ?? Closed(Environment.ProcessPath ?? "/")) is { } closed)
            Skip = $"running as root from '{closed}', which nobody may enter, so the game cannot be run as nobody";
    }

    // The first folder on the way to a path that others may not pass through.
    private static string? Closed(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        for (var d = new DirectoryInfo(Path.GetFullPath(path)); d != null; d = d.Parent)
            if (d.Exists && (File.GetUnixFileMode(d.FullName) & UnixFileMode.OtherExecute) == 0) return d.FullName;
        return null;
    }
}

/// <summary>Runs only as root, who can mount a small disk to fill up.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !SaveDirTests.IsRoot) Skip = "needs root to mount a small tmpfs and fill it";
    }
}

/// <summary>One copy per save dir, and a save the player cannot read left where it is.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SaveDirTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(40);

    [DllImport("libc")] private static extern uint geteuid();

    internal static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // deleting crema.lock must not let a second copy in
    public void ASecondCopyOnTheSameSaveDirIsRefused(bool lockFileDeleted)
    {
        using var dir = new TempDir();
        var save = dir["save"];
        using var first = GameHarness.Start(1, saveDir: save);
        if (lockFileDeleted) File.Delete(Path.Combine(save, "crema.lock"));

        var run = CremaProcess.Run(Limit, "--headless", "--seconds", "0.2", "--save-dir", save);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(CremaProcess.Lines(run.Stderr));
        Assert.Contains($"is in use by another copy of the game (process {Environment.ProcessId})", line);
    }

    // Probed from a second open file, as another copy would: the kernel's flock is per open file,
    // so even a shared lock must be refused while the game holds the save dir.
    [Theory]
    [InlineData("crema.lock", LOCK_SH)]
    [InlineData("crema.lock", LOCK_EX)]
    [InlineData(".", LOCK_SH)]
    [InlineData(".", LOCK_EX)]
    public void WhileAGameRunsNoOtherLockOnItsSaveDirIsGranted(string what, int kind)
    {
        using var dir = new TempDir();
        var save = dir["save"];
        using var game = GameHarness.Start(1, saveDir: save);

        using var probe = OpenPlain(Path.Combine(save, what));
        Assert.False(flock(probe, kind | LOCK_NB) == 0, $"another open of '{what}' got a lock while the game held it");
    }

    // Other systems lock by opening the file unshared; on Linux the runtime makes that an flock, so it is checked here too.
    [Fact]
    public void TheLockFileOpenedUnsharedGrantsNoOtherLock()
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        var lockPath = Path.Combine(save, "crema.lock");
        using var held = Crema.Session.SaveDirLock.OpenUnshared(save, lockPath);

        using var probe = OpenPlain(lockPath);
        Assert.False(flock(probe, LOCK_SH | LOCK_NB) == 0, "another open of the lock file got a shared lock while it was held");
    }

    [Fact]
    public void AnotherHolderOfTheLockFileAloneKeepsTheGameOut()
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        File.WriteAllText(Path.Combine(save, "crema.lock"), "");
        using var other = OpenPlain(Path.Combine(save, "crema.lock"));
        Assert.Equal(0, flock(other, LOCK_EX | LOCK_NB));

        var run = CremaProcess.Run(Limit, "--headless", "--seconds", "0.2", "--save-dir", save);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("is in use by another copy of the game", Assert.Single(CremaProcess.Lines(run.Stderr)));
    }

    private const int LOCK_SH = 1, LOCK_EX = 2, LOCK_NB = 4;

    // Not a FileStream: .NET takes a lock of its own as it opens one.
    private static SafeFileHandle OpenPlain(string path)
    {
        int fd = open(path, 0x80000 /* O_RDONLY | O_CLOEXEC */);
        Assert.True(fd >= 0, $"could not open '{path}'");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int flock(SafeFileHandle fd, int operation);

    [Theory]
    [InlineData("lock-folder", "crema.lock' is a folder where the game keeps its lock")]
    [InlineData("dangling", "is a link to")]
    public void ASaveDirThatCannotBeUsedIsNamedForWhatItIs(string kind, string problem)
    {
        using var dir = new TempDir();
        var save = dir["save"];
        if (kind == "lock-folder") Directory.CreateDirectory(Path.Combine(save, "crema.lock"));
        else Directory.CreateSymbolicLink(save, dir["gone"]);

        var run = CremaProcess.Run(Limit, "--headless", "--seconds", "0.2", "--save-dir", save);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(CremaProcess.Lines(run.Stderr));
        Assert.Contains(problem, line);
        Assert.DoesNotContain("not writable", line);
        Assert.DoesNotContain("is a file", line);
    }

    [Fact]
    public void AWindowCopyIsRefusedBeforeItTouchesTheSettingsOfTheCopyRunning()
    {
        using var dir = new TempDir();
        var save = dir["save"];
        using var first = GameHarness.Start(1, saveDir: save);
        var settings = dir.Write("save/settings.json", "not json");

        // Refused at the lock, so it needs no display to get that far; the display is left as it is.
        var run = CremaProcess.Run(Limit, p =>
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is { } d) p.Environment["DISPLAY"] = d;
        }, "--seconds", "0.2", "--save-dir", save);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("in use by another copy", Assert.Single(CremaProcess.Lines(run.Stderr)));
        Assert.Equal("not json", File.ReadAllText(settings));
        Assert.Empty(Directory.GetFiles(save, "settings.json.corrupt-*"));
    }

    [RootFact]
    public void AFullDiskAtStartIsANotWritableSaveDir()
    {
        // A tiny disk of its own, filled up.
        using var dir = new TempDir();
        var disk = Directory.CreateDirectory(dir["disk"]).FullName;
        var mount = Process.Start("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", disk])!;
        mount.WaitForExit();
        Assert.True(mount.ExitCode == 0, "could not mount a small tmpfs as root");
        try
        {
            try
            {
                using var fill = File.Create(Path.Combine(disk, "fill"));
                var block = new byte[4096];
                while (true) fill.Write(block);
            }
            catch (IOException) { }

            var run = CremaProcess.Run(Limit, "--headless", "--seconds", "0.2", "--save-dir", Path.Combine(disk, "save"));

            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(CremaProcess.Lines(run.Stderr));
            Assert.Contains("is not writable (", line);
            Assert.Contains("No space left on device", line);
        }
        finally { Process.Start("umount", [disk])!.WaitForExit(); }
    }

    [UnprivilegedFact]
    public void ASaveThePlayerMayNotReadIsRefusedAndLeftWhereItIs()
    {
        using var dir = new TempDir();
        var save = dir["save"];
        Directory.CreateDirectory(save);
        var prefs = dir.Write("save/prefs.json", "{\"key_level\":42}");
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Action<ProcessStartInfo>? asNobody = null;
        if (IsRoot)
        {
            // The save dir is nobody's; the save in it stays root's, as after a restore with sudo.
            File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1ED);
            Process.Start("chown", ["nobody", save])!.WaitForExit();
            asNobody = p =>
            {
                var dotnet = p.FileName;
                p.FileName = "/usr/bin/setpriv";
                p.ArgumentList.Insert(0, dotnet);
                foreach (var a in new[] { "--clear-groups", "--regid=65534", "--reuid=65534" }) p.ArgumentList.Insert(0, a);
                p.Environment["HOME"] = Path.GetTempPath();
            };
        }
        else File.SetUnixFileMode(prefs, UnixFileMode.None);

        var run = CremaProcess.Run(Limit, asNobody, "--headless", "--seconds", "0.2", "--save-dir", save);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(CremaProcess.Lines(run.Stderr));
        Assert.Contains("prefs.json' cannot be read", line);
        Assert.Contains("left as it is", line);
        Assert.Equal(["prefs.json"], Directory.GetFiles(save, "prefs.json*").Select(Path.GetFileName));
        if (IsRoot) Assert.Equal("{\"key_level\":42}", File.ReadAllText(prefs));
    }
}
