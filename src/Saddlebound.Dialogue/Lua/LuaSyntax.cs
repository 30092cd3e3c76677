using System.Globalization;
using System.Text;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// Compiles content Lua without running it, as the store would compile it (text only; a condition may be an
/// expression or statements), so a syntax error stops the start instead of showing up when the line is reached.
/// </summary>
public sealed class LuaSyntax : IDisposable
{
    private const string ChunkName = "lua";

    private readonly LuaState _lua = new(openLibs: false);

    /// <summary>None when the code compiles; else the Lua message and the line within the code (1 for the first).</summary>
    public string? Problem(string code, bool isCondition, out int line)
    {
        ArgumentNullException.ThrowIfNull(code);
        line = 0;
        if (isCondition && Compiles("return " + code, out _)) return null;
        if (Compiles(code, out string? message)) return null;
        // Messages read "lua:LINE: what is wrong".
        string prefix = ChunkName + ":";
        if (message.StartsWith(prefix, StringComparison.Ordinal))
        {
            int colon = message.IndexOf(':', prefix.Length);
            if (colon > 0 && int.TryParse(message.AsSpan(prefix.Length, colon - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out line))
                return message[(colon + 1)..].TrimStart();
        }
        return message;
    }

    private bool Compiles(string code, out string message)
    {
        int top = _lua.GetTop();
        var status = _lua.LoadBuffer(Encoding.UTF8.GetBytes(code), "=" + ChunkName, "t");
        message = status == LuaStatus.OK ? "" : _lua.ToString(-1, false) ?? status.ToString();
        _lua.SetTop(top);
        return status == LuaStatus.OK;
    }

    public void Dispose() => _lua.Dispose();
}
