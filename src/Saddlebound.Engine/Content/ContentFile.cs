using System.Text;

namespace Saddlebound.Engine.Content;

/// <summary>
/// Reads a content file's text as strict UTF-8: a byte that is not UTF-8 is an error at its line, since a lenient
/// read would quietly show the player a replacement mark instead of the designer's letter.
/// </summary>
public static class ContentFile
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of <paramref name="relativePath"/> below <paramref name="contentRoot"/>; errors name the file relative to it.</summary>
    public static string ReadText(string contentRoot, string relativePath)
    {
        string shown = relativePath.Replace('\\', '/');
        string path = Path.Combine(contentRoot, relativePath);
        if (!File.Exists(path)) throw new ContentException(shown, 0, "the file is missing");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shown, 0, "the file cannot be read", ex);
        }
        return Decode(bytes, shown);
    }

    /// <summary>Decodes a file's bytes; a leading byte-order mark is dropped.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string shownName)
    {
        if (bytes.StartsWith("\xEF\xBB\xBF"u8)) bytes = bytes[3..];
        try
        {
            return Strict.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            int at = Math.Clamp(ex.Index, 0, bytes.Length);
            int line = bytes[..at].Count((byte)'\n') + 1;
            throw new ContentException(shownName, line, "this line holds bytes that are not UTF-8 text: save the file as UTF-8");
        }
    }
}
