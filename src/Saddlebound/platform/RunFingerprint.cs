using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Saddlebound.Platform;

/// <summary>Fingerprints that tell whether two runs played the same game and ended in the same state.</summary>
public static class RunFingerprint
{
    /// <summary>
    /// A hash of every file under the content folder and, when given, under the content packs' folder: each file's
    /// path within its folder and its bytes, in path order.
    /// </summary>
    public static string OfContent(string contentRoot, string? packsDirectory = null)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Append(hash, contentRoot, "content/");
        if (packsDirectory != null && Directory.Exists(packsDirectory)) Append(hash, packsDirectory, "packs/");
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Append(IncrementalHash hash, string folder, string prefix)
    {
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (Relative: prefix + Path.GetRelativePath(folder, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        foreach (var (relative, full) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            hash.AppendData([0]);
            hash.AppendData(File.ReadAllBytes(full));
            hash.AppendData([0]);
        }
    }

    /// <summary>
    /// A hash of a saved game's contents without the moment it was written, which differs between any two runs:
    /// two runs that ended in the same state give the same hash.
    /// </summary>
    public static string OfSave(string slotText)
    {
        var root = JsonNode.Parse(slotText) as JsonObject ?? throw new InvalidDataException("The saved game is not a JSON object.");
        root.Remove("savedAtUtc");
        // The story variables come out of the Lua store in its own order, which differs from run to run.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Sorted(root)!.ToJsonString())));
    }

    /// <summary>The same JSON with every object's members in name order.</summary>
    private static JsonNode? Sorted(JsonNode? node) => node switch
    {
        JsonObject o => new JsonObject(o.OrderBy(p => p.Key, StringComparer.Ordinal).ToList()
            .Select(p => KeyValuePair.Create(p.Key, Sorted(p.Value)))),
        JsonArray a => new JsonArray([.. a.Select(Sorted)]),
        _ => node?.DeepClone(),
    };
}
