namespace Saddlebound.Engine.Content;

/// <summary>Names a place in a content file the way a designer reads it: "scatter[2].kind", items counted from 1.</summary>
internal static class ContentPath
{
    public static string Join(IEnumerable<string> parts)
    {
        var sb = new System.Text.StringBuilder();
        foreach (string part in parts)
        {
            if (sb.Length > 0 && !part.StartsWith('[')) sb.Append('.');
            sb.Append(part);
        }
        return sb.ToString();
    }
}
