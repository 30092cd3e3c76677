using System.Runtime.InteropServices;

namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// The two hook calls the binding does not offer. They let the host re-arm the count hook that the sandbox
/// installed with debug.sethook (its Lua function still raises the error inside Lua) without a Lua call per test.
/// </summary>
internal static class LuaHookNative
{
    private const string LuaLibrary = "lua54";

    [DllImport(LuaLibrary, EntryPoint = "lua_gethook", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GetHook(IntPtr state);

    [DllImport(LuaLibrary, EntryPoint = "lua_sethook", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetHook(IntPtr state, IntPtr hook, int mask, int count);

    public const int CountMask = 1 << 3;
}
