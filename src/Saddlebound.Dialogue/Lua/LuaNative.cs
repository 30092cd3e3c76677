using System.Runtime.InteropServices;

namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// Calls the binding does not offer. The two hook calls let the host run its own counting hook while content runs
/// and, to stop a call, hand the hook back to the function the sandbox installed with debug.sethook (which raises the
/// error inside Lua); pushing a string from bytes the caller holds lets a name be pushed without a managed copy.
/// </summary>
internal static class LuaNative
{
    private const string LuaLibrary = "lua54";

    [DllImport(LuaLibrary, EntryPoint = "lua_gethook", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GetHook(IntPtr state);

    [DllImport(LuaLibrary, EntryPoint = "lua_sethook", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetHook(IntPtr state, IntPtr hook, int mask, int count);

    [DllImport(LuaLibrary, EntryPoint = "lua_pushlstring", CallingConvention = CallingConvention.Cdecl)]
    public static extern unsafe IntPtr PushLString(IntPtr state, byte* text, UIntPtr length);

    public const int CountMask = 1 << 3;
}
