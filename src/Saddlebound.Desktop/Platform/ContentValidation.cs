using System.Diagnostics;
using System.Globalization;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>
/// <c>--validate-content [DIR]</c>: checks a content folder (the game's, or a pack's) without playing and prints
/// every fault with its file and line, then how many there were. Exit 0 when the folder is sound, 3 otherwise.
/// </summary>
internal static class ContentValidation
{
    public static int Run(string? folder, TextWriter output)
    {
        string? root = folder ?? ContentLocator.Find();
        if (root == null)
        {
            output.WriteLine(ContentLocator.NotFoundMessage());
            output.WriteLine("1 error");
            return Program.ContentErrorExitCode;
        }
        var clock = Stopwatch.StartNew();
        var result = ContentPacks.IsPack(root) && ContentLocator.Find() is { } game ? ContentPacks.CheckPack(root, game) : ContentChecker.Check(root);
        clock.Stop();
        foreach (var error in result.Errors) output.WriteLine(error.Message);
        string shown = Path.GetFullPath(root);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2} ({3:F0} ms)",
            shown, result.Errors.Count, result.Errors.Count == 1 ? "error" : "errors", clock.Elapsed.TotalMilliseconds));
        return result.Errors.Count == 0 ? 0 : Program.ContentErrorExitCode;
    }
}
