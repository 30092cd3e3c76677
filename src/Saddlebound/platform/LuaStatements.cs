using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Platform;

/// <summary>How the game writes its numbers into the variable store.</summary>
public static class LuaStatements
{
    /// <summary>
    /// Writes a number into a store key through the store's typed setter: content reads it as a Lua number ("150",
    /// "37.5"), exactly as if a script had assigned it. The value is a double all the way, so whole numbers keep every
    /// digit (16,777,217 gold stays 16,777,217; a 32-bit float would round it). The key is a plain name, never code.
    /// A value that is not a finite number is refused (content would read it as no number at all).
    /// </summary>
    public static bool SetNumber(VariableStore store, Log log, string key, double value)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (!double.IsFinite(value))
        {
            log.Warning($"The value of '{key}' was not written: {value} is not a number.");
            return false;
        }
        store.SetNumber(key, value);
        return true;
    }
}
