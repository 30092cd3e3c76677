using System.Diagnostics;

namespace Saddlebound.Tests.Dialogue;

/// <summary>
/// A real, tiny file system (a 64 KiB tmpfs) mounted over a test's folder, to run out of space or turn read-only
/// for real. Mounting needs root; elsewhere the test is skipped, saying so. Unmounted on dispose.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string _dir;
    private bool _mounted;

    private SmallDisk(string dir) => _dir = dir;

    public static SmallDisk MountOrSkip(string dir)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess,
            "A small tmpfs can only be mounted by root on Linux; this case of a save failing on a real disk is skipped.");
        var disk = new SmallDisk(dir);
        var (ok, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir);
        Skip.IfNot(ok, $"Mounting a small tmpfs is not allowed here ({output.Trim()}); this case of a save failing on a real disk is skipped.");
        disk._mounted = true;
        return disk;
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(_dir, "filler.bin"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        var page = new byte[4096];
        try
        {
            while (true) filler.Write(page);
        }
        catch (IOException)
        {
        }
        try
        {
            while (true) filler.Write(page, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void MakeReadOnly()
    {
        var (ok, output) = Run("mount", "-o", "remount,ro", _dir);
        if (!ok) throw new InvalidOperationException($"The small disk could not be made read-only: {output}");
    }

    public void Dispose()
    {
        if (!_mounted) return;
        _mounted = false;
        Run("umount", "-l", _dir);
    }

    private static (bool Ok, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, output);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (false, ex.Message);
        }
    }
}
