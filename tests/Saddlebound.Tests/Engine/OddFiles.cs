using System.Diagnostics;

namespace Saddlebound.Tests.Engine;

/// <summary>Things that can stand where the game expects a file of its own.</summary>
public enum OddFile
{
    Fifo,
    LinkToEndlessDevice,
    Folder,
    NoPermission,
    TooLarge,
}

/// <summary>Makes an <see cref="OddFile"/> at a path (skipping where the system cannot) and tells whether it is still there.</summary>
public sealed class OddFiles : IDisposable
{
    private readonly string _path;
    private readonly OddFile _kind;

    private OddFiles(string path, OddFile kind)
    {
        _path = path;
        _kind = kind;
    }

    /// <summary><paramref name="limit"/> is the reader's size limit: a too-large file is one byte over it.</summary>
    public static OddFiles Make(OddFile kind, string path, long limit)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case OddFile.Fifo:
                Skip.If(OperatingSystem.IsWindows(), "Named pipes in the file system are a Unix thing.");
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false }))
                {
                    mkfifo!.WaitForExit();
                    Skip.If(mkfifo.ExitCode != 0, "mkfifo could not make a pipe here.");
                }
                break;
            case OddFile.LinkToEndlessDevice:
                Skip.IfNot(File.Exists("/dev/zero"), "This system has no /dev/zero.");
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case OddFile.Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case OddFile.NoPermission:
                Skip.If(OperatingSystem.IsWindows(), "File permissions are not Unix modes on Windows.");
                Skip.If(Environment.IsPrivilegedProcess, "Running as root: a file without read permission can still be read, so this case cannot fail here.");
                File.WriteAllText(path, "{}");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case OddFile.TooLarge:
                using (var file = File.Create(path)) file.SetLength(limit + 1);
                break;
        }
        return new OddFiles(path, kind);
    }

    /// <summary>The same kind of thing still stands under the name.</summary>
    public bool IsStillThere() => _kind switch
    {
        OddFile.Folder => Directory.Exists(_path),
        OddFile.LinkToEndlessDevice => new FileInfo(_path).LinkTarget == "/dev/zero",
        OddFile.TooLarge => new FileInfo(_path).Length > 0,
        _ => File.Exists(_path),
    };

    public void Dispose()
    {
        if (_kind == OddFile.NoPermission && File.Exists(_path) && !OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
