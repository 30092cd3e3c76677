using System.Globalization;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Platform;

/// <summary>The Lua statements the game runs against the variable store.</summary>
public static class LuaStatements
{
    /// <summary>The statement format for numbers: key for {0}, value for {1}.</summary>
    public const string SetVariableFormat = "Variable[\"{0}\"] = {1}";

    /// <summary>
    /// Writes a number into a store key by running the statement, as a Lua number ("150", "37.5"). The value is a
    /// double all the way, so whole numbers keep every digit (16,777,217 gold stays 16,777,217; a 32-bit float would
    /// round it). The key is escaped so a quote in a designer's key name cannot turn into code; a value that is not
    /// a finite number is refused (Lua would read "NaN" as a nil variable).
    /// </summary>
    public static bool SetNumber(VariableStore store, Log log, string key, double value)
    {
        if (!double.IsFinite(value))
        {
            log.Warning($"The value of '{key}' was not written: {value} is not a number.");
            return false;
        }
        string statement = string.Format(CultureInfo.InvariantCulture, SetVariableFormat, EscapeKey(key), FormatNumber(value));
        return store.Run(statement, key);
    }

    public static string FormatNumber(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Escapes a key for a double-quoted Lua string literal.</summary>
    public static string EscapeKey(string key)
    {
        if (key.AsSpan().IndexOfAny("\\\"\n\r\0") < 0) return key;
        var sb = new System.Text.StringBuilder(key.Length + 8);
        foreach (char c in key)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\0': sb.Append("\\0"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
