using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Runtime.InteropServices;
using KeraLua;
using Saddlebound.Engine.Logging;
using LuaState = KeraLua.Lua;

namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// The dialogue system's table of named variables, <c>Variable</c>, on a real Lua 5.4 state. Content scripts run in a
/// sandbox (no files, processes, modules, debug or bytecode) under an instruction budget, a time limit, a work budget
/// for library and game functions and a memory ceiling; content is untrusted, so whatever a script does, it ends
/// within its budget and leaves the store usable. Conditions only read: they cannot write variables, set quest
/// states or call the game's functions. Every script has globals of its own, gone when it ends. Reads go through the raw
/// stack API with cached key references, so the hot paths allocate nothing on the managed heap. Keys are taken
/// whole: "Stats.Gold" is one key, not a path.
/// </summary>
public sealed class VariableStore : IDisposable
{
    private const int KeyCacheLimit = 4096;

    /// <summary>Most memory the Lua state may hold while content runs.</summary>
    public const long DefaultMemoryLimitBytes = 64L * 1024 * 1024;

    // Lua tells the allocator the kind of a new object through the old size; 4 is a string.
    private const long LuaStringTag = 4;

    // Room for a string's header on top of its text.
    private const long StringHeaderBytes = 64;

    // Work units (bytes or elements handled in C) a script may spend per instruction of its budget.
    private const int WorkPerInstruction = 16;

    /// <summary>Longest a content call may run, in milliseconds, before it is stopped like a spent budget.</summary>
    public const int DefaultTimeLimitMilliseconds = 50;

    // Instructions between two looks at the budget and the clock: rare enough to cost nothing, often enough that
    // even instructions that each compare two long texts are stopped within a few milliseconds of the limit.
    private const int Slice = 1000;

    // Past this much allocated in one script, its garbage is collected before the game goes on.
    private const long CollectAfterBytes = 4L * 1024 * 1024;

    // The longest piece of a content error put in the log.
    private const int LongestLoggedProblem = 300;

    // A compiled condition at most this long with no loop and no function of its own runs every instruction at most
    // once: a few hundred instructions at most, its library work charged up front. It runs without the instruction
    // hook, which would otherwise make Lua stop at every instruction to count it (the quest marks test conditions
    // every frame).
    private const int LongestStraightCondition = 256;

    private static readonly string[] RepeatingWords = ["while", "for", "repeat", "goto", "function"];

    private static readonly string[] RemovedGlobals =
        ["io", "os", "package", "debug", "require", "dofile", "loadfile", "load", "collectgarbage", "coroutine", "print"];

    private readonly LuaState _lua;
    private readonly Dictionary<string, int> _keyRefs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<string>> _functions = new(StringComparer.Ordinal);

    // The delegates must live as long as the Lua state that holds pointers to them.
    private readonly LuaFunction _setQuestStateCallback;
    private readonly LuaFunction _functionDispatcher;
    private readonly LuaFunction _chargeCallback;
    private readonly LuaHookFunction _sliceHook;
    private readonly LuaAlloc _allocator;

    private readonly int _registerRef;
    private readonly int _variableRef;
    private readonly int _compileScriptRef;
    private readonly int _compileConditionRef;
    private readonly IntPtr _budgetHook;
    private readonly IntPtr _sliceHookPointer;
    private readonly long _timeLimitTicks;
    private readonly double _workBudget;
    private int _depth;
    private int _conditionDepth;
    private bool _disposed;
    private int _closed;

    // The accounts of the running top-level call, set when it starts.
    private long _deadline;
    private int _slicesLeft;
    private double _work;
    private StopReason _stop;
    private bool _hookArmed;
    private bool _contentLogged;

    // The allocator's accounts. Content allocations are refused past the ceiling, past the allowance of one
    // top-level call, or for a text longer than a script may build; the host's own calls are never refused,
    // because a refusal outside a protected call would abort the process.
    private long _memoryInUse;
    private long _allocatedThisCall;
    private bool _limitsOn;

    public VariableStore(Log log, int instructionBudget = 1_000_000, long memoryLimitBytes = DefaultMemoryLimitBytes,
        int timeLimitMilliseconds = DefaultTimeLimitMilliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(instructionBudget, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(memoryLimitBytes, 1024 * 1024);
        ArgumentOutOfRangeException.ThrowIfLessThan(timeLimitMilliseconds, 1);
        Log = log;
        InstructionBudget = instructionBudget;
        MemoryLimitBytes = memoryLimitBytes;
        TimeLimitMilliseconds = timeLimitMilliseconds;
        _timeLimitTicks = Stopwatch.Frequency * timeLimitMilliseconds / 1000;
        _workBudget = (double)instructionBudget * WorkPerInstruction;
        _setQuestStateCallback = OnSetQuestStateFromLua;
        _functionDispatcher = OnRegisteredFunctionFromLua;
        _chargeCallback = OnChargeFromLua;
        _sliceHook = OnSlice;
        _sliceHookPointer = Marshal.GetFunctionPointerForDelegate(_sliceHook);
        _allocator = Allocate;

        // Content is UTF-8 (Polish letters); the binding would otherwise turn them into '?'.
        _lua = new LuaState(_allocator, IntPtr.Zero) { Encoding = System.Text.Encoding.UTF8 };
        // The binding's own finalizer would close an abandoned state on the finalizer thread, after the collector
        // may already have taken this store's delegates, so lua_close would call a freed allocator. Only Dispose
        // closes the state; a store nobody disposes keeps its Lua memory until the process ends.
#pragma warning disable CA1816 // the finalizer suppressed is the binding's, on purpose (above), not this store's
        GC.SuppressFinalize(_lua);
#pragma warning restore CA1816
        try
        {
            _lua.OpenLibs();

            if (_lua.LoadBuffer(LuaSandbox.Code, "=sandbox", "t") != LuaStatus.OK)
                throw new InvalidOperationException("The Lua sandbox did not compile: " + _lua.ToString(-1, false));
            _lua.PushString(LuaSandbox.RanTooLong);
            _lua.PushInteger(LuaSandbox.LongestText);
            _lua.PushInteger(LuaSandbox.MostResults);
            _lua.PushCFunction(_chargeCallback);
            _lua.PushCFunction(_setQuestStateCallback);
            if (_lua.PCall(5, 4, 0) != LuaStatus.OK)
                throw new InvalidOperationException("The Lua sandbox did not start: " + _lua.ToString(-1, false));
            _budgetHook = LuaNative.GetHook(_lua.Handle);
            ClearHook();
            _variableRef = _lua.Ref(LuaRegistry.Index);
            _registerRef = _lua.Ref(LuaRegistry.Index);
            _compileConditionRef = _lua.Ref(LuaRegistry.Index);
            _compileScriptRef = _lua.Ref(LuaRegistry.Index);

            foreach (string name in RemovedGlobals)
            {
                _lua.PushNil();
                _lua.SetGlobal(name);
            }
        }
        catch
        {
            CloseState();
            throw;
        }
    }

    public Log Log { get; }

    public int InstructionBudget { get; }

    /// <summary>Longest one content call (a script or a condition test) may run before it is stopped.</summary>
    public int TimeLimitMilliseconds { get; }

    /// <summary>The memory ceiling of the Lua state; a script that would go past it fails with a logged error.</summary>
    public long MemoryLimitBytes { get; }

    /// <summary>
    /// Where Lua's SetQuestState goes: the quest log sets it so notifications fire. Answers null on success or a
    /// problem text that becomes a Lua error in the calling script.
    /// </summary>
    internal Func<string, string, string?>? QuestStateWriter { get; set; }

    // ---- reads ---------------------------------------------------------------------------------------------

    /// <summary>Missing or non-number reads 0; a fraction is cut toward zero.</summary>
    public int GetInt(string name)
    {
        if (_disposed) return 0;
        int top = _lua.GetTop();
        int result = 0;
        if (PushVariable(name) == LuaType.Number)
        {
            double value = _lua.ToNumber(-1);
            if (double.IsNaN(value)) result = 0;
            else if (value >= int.MaxValue) result = int.MaxValue;
            else if (value <= int.MinValue) result = int.MinValue;
            else result = (int)Math.Truncate(value);
        }
        _lua.SetTop(top);
        return result;
    }

    /// <summary>Missing or non-number reads 0; fractions are kept.</summary>
    public double GetNumber(string name)
    {
        if (_disposed) return 0;
        int top = _lua.GetTop();
        double result = PushVariable(name) == LuaType.Number ? _lua.ToNumber(-1) : 0;
        _lua.SetTop(top);
        return result;
    }

    /// <summary>A Lua boolean reads as itself; any other value is true only when its text is "true" in any case.</summary>
    public bool GetBool(string name)
    {
        if (_disposed) return false;
        int top = _lua.GetTop();
        PushVariable(name);
        bool result = ReadTopAsBool();
        _lua.SetTop(top);
        return result;
    }

    /// <summary>The value's text: a text as is, a number or boolean as Lua writes it; missing reads "".</summary>
    public string GetText(string name)
    {
        if (_disposed) return "";
        int top = _lua.GetTop();
        string result = PushVariable(name) switch
        {
            LuaType.String or LuaType.Number => _lua.ToString(-1, false) ?? "",
            LuaType.Boolean => _lua.ToBoolean(-1) ? "true" : "false",
            _ => "",
        };
        _lua.SetTop(top);
        return result;
    }

    public bool Has(string name)
    {
        if (_disposed) return false;
        int top = _lua.GetTop();
        bool result = PushVariable(name) != LuaType.Nil;
        _lua.SetTop(top);
        return result;
    }

    /// <summary>The value as data; a missing variable (or one holding a table or function) reads as the number 0.</summary>
    public VariableValue Get(string name) => TryGet(name, out var value) ? value : VariableValue.Of(0);

    public bool TryGet(string name, out VariableValue value)
    {
        value = default;
        if (_disposed) return false;
        int top = _lua.GetTop();
        PushVariable(name);
        bool found = TryReadTop(out value);
        _lua.SetTop(top);
        return found;
    }

    // ---- writes --------------------------------------------------------------------------------------------

    public void SetInt(string name, int value) => Set(name, VariableValue.Of(value));

    public void SetNumber(string name, double value) => Set(name, VariableValue.Of(value));

    public void SetBool(string name, bool value) => Set(name, VariableValue.Of(value));

    public void SetText(string name, string value) => Set(name, VariableValue.Of(value));

    public void Set(string name, VariableValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_disposed) return;
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _variableRef);
        PushKey(name);
        PushValue(value);
        _lua.RawSet(-3);
        _lua.SetTop(top);
    }

    /// <summary>Removes a variable, so it reads as missing.</summary>
    public void Remove(string name)
    {
        if (_disposed) return;
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _variableRef);
        PushKey(name);
        _lua.PushNil();
        _lua.RawSet(-3);
        _lua.SetTop(top);
    }

    // ---- Lua -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Runs Lua statements with globals of their own; a compile error, run error or spent budget is logged (naming the
    /// context) and answers false.
    /// </summary>
    public bool Run(string code, string context)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (_disposed) return false;
        int top = _lua.GetTop();
        // While a script runs the collector rests: whatever tables it builds (weak ones included) are garbage once it
        // ends, so the collector never walks them while they live.
        bool outermost = _depth == 0;
        if (outermost) _lua.GarbageCollector(LuaGC.Stop, 0);
        try
        {
            if (!TryCompile(_compileScriptRef, code, context, ownEnvironment: false, out string? problem))
            {
                Log.Error($"Lua in {context} did not compile: {Shorten(problem)}");
                return false;
            }
            if (!CallTop(condition: false, counted: true, out problem))
            {
                Log.Error($"Lua in {context} failed: {problem}");
                return false;
            }
            return true;
        }
        finally
        {
            _lua.SetTop(top);
            if (outermost)
            {
                _lua.GarbageCollector(LuaGC.Restart, 0);
                if (_allocatedThisCall > CollectAfterBytes) _lua.GarbageCollector(LuaGC.Collect, 0);
                // Disposed by one of the game's functions while the script ran: the state is out of the call now.
                if (_disposed) CloseState();
            }
        }
    }

    /// <summary>
    /// Tests Lua text as a condition and reads its result by the boolean rule: the text is tried as an expression
    /// first ("return &lt;code&gt;"), then as statements. Errors answer false and are logged.
    /// </summary>
    public bool Evaluate(string code, string context)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (_disposed) return false;
        int top = _lua.GetTop();
        try
        {
            if (!TryCompile(_compileConditionRef, "return " + code, context, ownEnvironment: false, out _)
                && !TryCompile(_compileConditionRef, code, context, ownEnvironment: false, out string? problem))
            {
                Log.Error($"Lua in {context} did not compile: {Shorten(problem)}");
                return false;
            }
            if (!CallTop(condition: true, counted: true, out string? runProblem))
            {
                Log.Error($"Lua in {context} failed: {runProblem}");
                return false;
            }
            return ReadTopAsBool();
        }
        finally
        {
            _lua.SetTop(top);
        }
    }

    /// <summary>Compiles a condition once for repeated tests. An empty condition always holds; one that does not compile never does (logged now).</summary>
    public LuaCondition CompileCondition(string condition, string context)
    {
        if (string.IsNullOrWhiteSpace(condition)) return new LuaCondition(null, condition ?? "", context, LuaCondition.NoChunk, alwaysTrue: true);
        if (_disposed) return new LuaCondition(null, condition, context, LuaCondition.NoChunk, alwaysTrue: false);
        int top = _lua.GetTop();
        try
        {
            if (!TryCompile(_compileConditionRef, "return " + condition, context, ownEnvironment: true, out _)
                && !TryCompile(_compileConditionRef, condition, context, ownEnvironment: true, out string? problem))
            {
                Log.Error($"Lua condition in {context} did not compile: {Shorten(problem)}");
                return new LuaCondition(this, condition, context, LuaCondition.NoChunk, alwaysTrue: false);
            }
            int chunk = _lua.Ref(LuaRegistry.Index);
            return new LuaCondition(this, condition, context, chunk, alwaysTrue: false) { Straight = IsStraight(condition) };
        }
        finally
        {
            _lua.SetTop(top);
        }
    }

    internal bool TestCondition(LuaCondition condition)
    {
        if (_disposed) return false;
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, condition.ChunkRef);
        bool result;
        if (CallTop(condition: true, counted: !condition.Straight, out string? problem))
        {
            result = ReadTopAsBool();
        }
        else
        {
            result = false;
            if (!condition.FailureReported)
            {
                condition.FailureReported = true;
                Log.Error($"Lua condition in {condition.Context} failed: {problem} (further failures of this condition are not logged)");
            }
        }
        _lua.SetTop(top);
        return result;
    }

    internal void ReleaseChunk(int chunkRef)
    {
        if (!_disposed) _lua.Unref(LuaRegistry.Index, chunkRef);
    }

    /// <summary>
    /// Offers content a global Lua function taking one text. A failure inside the handler is logged and the script goes on.
    /// Names of the game's own globals are refused.
    /// </summary>
    public void RegisterFunction(string name, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_disposed) return;
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("A Lua function needs a name.");
            return;
        }
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _registerRef);
        _lua.PushString(name);
        _lua.PushString(name);
        _lua.PushCClosure(_functionDispatcher, 1);
        bool registered = _lua.PCall(2, 1, 0) == LuaStatus.OK && _lua.ToBoolean(-1);
        _lua.SetTop(top);
        if (!registered)
        {
            Log.Error($"The Lua function '{name}' was not registered: the name belongs to the game.");
            return;
        }
        _functions[name] = handler;
    }

    public void UnregisterFunction(string name)
    {
        if (_disposed || !_functions.Remove(name)) return;
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _registerRef);
        _lua.PushString(name);
        _lua.PushNil();
        _lua.PCall(2, 1, 0);
        _lua.SetTop(top);
    }

    // ---- persistence ---------------------------------------------------------------------------------------

    /// <summary>Every variable holding a number, boolean or text (tables and functions are not saved).</summary>
    public IReadOnlyDictionary<string, VariableValue> Snapshot()
    {
        var values = new Dictionary<string, VariableValue>(StringComparer.Ordinal);
        if (_disposed) return values;
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _variableRef);
        int table = _lua.GetTop();
        _lua.PushNil();
        while (_lua.Next(table))
        {
            // Only text keys are variable names; converting a number key in place would break the walk.
            if (_lua.Type(-2) == LuaType.String && TryReadTop(out var value))
            {
                string key = _lua.ToString(-2, false)!;
                if (value.Kind == VariableKind.Number && !double.IsFinite(value.Number))
                    Log.Warning($"The variable '{key}' holds {value.Number} and is not saved.");
                else
                    values[key] = value;
            }
            _lua.Pop(1);
        }
        _lua.SetTop(top);
        return values;
    }

    /// <summary>About what these values take in a saved game: names and texts in UTF-8, 8 bytes for a number or boolean.</summary>
    public static long SavedSizeBytes(IReadOnlyDictionary<string, VariableValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        long size = 0;
        foreach (var (name, value) in values)
            size += System.Text.Encoding.UTF8.GetByteCount(name) + (value.Kind == VariableKind.Text ? System.Text.Encoding.UTF8.GetByteCount(value.Text ?? "") : 8);
        return size;
    }

    /// <summary>Clears <c>Variable</c> and writes these values; saved data is only ever data.</summary>
    public void Restore(IReadOnlyDictionary<string, VariableValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (_disposed) return;
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _variableRef);
        int table = _lua.GetTop();
        // The table is cleared in place: scripts and CurrentQuestState hold it by reference.
        _lua.PushNil();
        while (_lua.Next(table))
        {
            _lua.Pop(1);
            _lua.PushCopy(-1);
            _lua.PushNil();
            _lua.RawSet(table);
        }
        foreach (var (name, value) in values)
        {
            PushKey(name);
            PushValue(value);
            _lua.RawSet(table);
        }
        _lua.SetTop(top);
    }

    /// <summary>Back to a new game's values.</summary>
    public void Reset(IReadOnlyDictionary<string, VariableValue> initial) => Restore(initial);

    /// <summary>
    /// Closes the Lua state. A store is used from one thread at a time; Dispose may come twice or from a handler of a
    /// running script (a quest change that ends the scene), in which case the state closes once that script is over.
    /// </summary>
    public void Dispose()
    {
        _disposed = true;
        if (_depth == 0) CloseState();
    }

    private void CloseState()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        _lua.Dispose();
        // lua_close hands every block back through the allocator delegate, so this store (which holds the delegates
        // the state points at) must outlive the call even when the caller's last use of it was this Dispose.
        GC.KeepAlive(this);
    }

    // ---- inner workings ------------------------------------------------------------------------------------

    private LuaType PushVariable(string name)
    {
        _lua.RawGetInteger(LuaRegistry.Index, _variableRef);
        PushKey(name);
        return _lua.RawGet(-2);
    }

    private void PushKey(string name)
    {
        if (_keyRefs.TryGetValue(name, out int keyRef))
        {
            _lua.RawGetInteger(LuaRegistry.Index, keyRef);
            return;
        }
        if (_keyRefs.Count < KeyCacheLimit)
        {
            _lua.PushString(name);
            _lua.PushCopy(-1);
            _keyRefs[name] = _lua.Ref(LuaRegistry.Index);
            return;
        }
        PushUncachedKey(name);
    }

    // Past the cache a name is encoded on the stack (or a pooled buffer for a long one), so reads in a large
    // store still allocate nothing: the binding's own push makes a new byte array every time.
    private unsafe void PushUncachedKey(string name)
    {
        int most = Encoding.UTF8.GetMaxByteCount(name.Length);
        byte[]? rented = most > 512 ? ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> buffer = rented ?? stackalloc byte[512];
        int length = Encoding.UTF8.GetBytes(name, buffer);
        fixed (byte* bytes = buffer)
            LuaNative.PushLString(_lua.Handle, bytes, (UIntPtr)length);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
    }

    private void PushValue(VariableValue value)
    {
        switch (value.Kind)
        {
            case VariableKind.Boolean:
                _lua.PushBoolean(value.Boolean);
                break;
            case VariableKind.Text:
                _lua.PushString(value.Text);
                break;
            default:
                // Whole numbers go in as Lua integers so that content text shows "150", not "150.0".
                double n = value.Number;
                if (Math.Abs(n) <= 9007199254740992d && Math.Floor(n) == n) _lua.PushInteger((long)n);
                else _lua.PushNumber(n);
                break;
        }
    }

    private bool TryReadTop(out VariableValue value)
    {
        switch (_lua.Type(-1))
        {
            case LuaType.Number:
                value = VariableValue.Of(_lua.IsInteger(-1) ? _lua.ToInteger(-1) : _lua.ToNumber(-1));
                return true;
            case LuaType.Boolean:
                value = VariableValue.Of(_lua.ToBoolean(-1));
                return true;
            case LuaType.String:
                value = VariableValue.Of(_lua.ToString(-1, false) ?? "");
                return true;
            default:
                value = default;
                return false;
        }
    }

    private bool ReadTopAsBool()
    {
        switch (_lua.Type(-1))
        {
            case LuaType.Boolean:
                return _lua.ToBoolean(-1);
            case LuaType.String:
                // Only a four-letter text can read "true"; checking the length first keeps the common case allocation-free.
                return _lua.RawLen(-1) == 4 && string.Equals(_lua.ToString(-1, false), "True", StringComparison.OrdinalIgnoreCase);
            default:
                return false;
        }
    }

    /// <summary>Leaves the compiled chunk on the stack, or nothing and a problem text.</summary>
    private bool TryCompile(int compileRef, string code, string context, bool ownEnvironment, out string? problem)
    {
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, compileRef);
        _lua.PushString(code);
        _lua.PushString("=" + context);
        _lua.PushBoolean(ownEnvironment);
        bool limitsWereOn = _limitsOn;
        if (_depth == 0) _allocatedThisCall = 0;
        _limitsOn = true;
        LuaStatus status;
        try
        {
            status = _lua.PCall(3, 2, 0);
        }
        finally
        {
            _limitsOn = limitsWereOn;
        }
        if (status != LuaStatus.OK)
        {
            problem = _lua.ToString(-1, false);
            _lua.SetTop(top);
            return false;
        }
        if (_lua.Type(-2) != LuaType.Function)
        {
            problem = _lua.ToString(-1, false);
            _lua.SetTop(top);
            return false;
        }
        _lua.Pop(1);
        problem = null;
        return true;
    }

    /// <summary>
    /// Calls the function on top of the stack, leaving one result. The outermost call runs under the budgets; a script
    /// started from inside another (through a notification) shares the outer script's.
    /// </summary>
    private bool CallTop(bool condition, bool counted, out string? problem)
    {
        bool outermost = _depth == 0;
        if (outermost) BeginCall(counted);
        bool limitsWereOn = _limitsOn;
        LuaStatus status;
        _depth++;
        if (condition) _conditionDepth++;
        _limitsOn = true;
        try
        {
            status = _lua.PCall(0, 1, 0);
        }
        finally
        {
            _limitsOn = limitsWereOn;
            if (condition) _conditionDepth--;
            _depth--;
        }
        StopReason stop = _stop;
        if (outermost) EndCall();
        if (status == LuaStatus.OK)
        {
            problem = null;
            return true;
        }
        problem = Shorten(_lua.ToString(-1, false) ?? status.ToString());
        if (problem == LuaSandbox.RanTooLong)
        {
            problem += stop switch
            {
                StopReason.Time => $" (more than {TimeLimitMilliseconds} ms)",
                StopReason.Work => " (more work in the game's and the library's functions than its budget allows)",
                _ => $" (more than {InstructionBudget} instructions)",
            };
        }
        else if (status == LuaStatus.ErrMem || problem == OutOfMemoryMessage)
        {
            problem += $" (a script may hold at most {MemoryLimitBytes / (1024 * 1024)} MB, build at most {LuaSandbox.LongestText / 1024} KB of text at once and allocate at most {MemoryLimitBytes / (1024 * 1024)} MB in one run)";
            // What the failed script built is garbage now; collecting it at once keeps the next script from failing too.
            if (_depth == 0) _lua.GarbageCollector(LuaGC.Collect, 0);
        }
        return false;
    }

    private const string OutOfMemoryMessage = "not enough memory";

    // A fresh account for a top-level call. A straight condition's clock starts at its first charged work (reading
    // the clock costs about as much as the whole test).
    private void BeginCall(bool counted)
    {
        _slicesLeft = (int)(((long)InstructionBudget + Slice - 1) / Slice);
        _work = 0;
        _allocatedThisCall = 0;
        _stop = StopReason.None;
        _hookArmed = counted;
        if (counted)
        {
            _deadline = ScriptClock() + _timeLimitTicks;
            LuaNative.SetHook(_lua.Handle, _sliceHookPointer, LuaNative.CountMask, Slice);
        }
        else
        {
            _deadline = 0;
        }
    }

    private void EndCall()
    {
        // Off between calls, so the host's own Lua and straight conditions run at full speed.
        if (_hookArmed || _stop != StopReason.None) ClearHook();
        if (_contentLogged)
        {
            _contentLogged = false;
            Log.FlushRepeatedLines();
        }
    }

    // Clearing from C# runs no Lua instruction, so a spent budget cannot fire here; it only resets the hook fields.
    private void ClearHook() => LuaNative.SetHook(_lua.Handle, IntPtr.Zero, 0, 0);

    // The clock a call is timed by, in stopwatch ticks: real time less the collector's pauses, which stop a script
    // (and the whole game) through no fault of the script's.
    private static long ScriptClock() =>
        Stopwatch.GetTimestamp() - (long)(GC.GetTotalPauseDuration().Ticks * StopwatchTicksPerTimeSpanTick);

    private static readonly double StopwatchTicksPerTimeSpanTick = (double)Stopwatch.Frequency / TimeSpan.TicksPerSecond;

    private static bool IsStraight(string condition)
    {
        if (condition.Length > LongestStraightCondition) return false;
        // Any of these words anywhere (even inside a text) sends the condition the counted way: a false alarm only costs speed.
        foreach (string word in RepeatingWords)
            if (condition.Contains(word, StringComparison.Ordinal)) return false;
        return true;
    }

    // Called from Lua every Slice instructions. Nothing may throw here, and a Lua error may not be raised from C#:
    // a spent call hands the hook to the sandbox's Lua function, which raises the error at the next instruction.
    private void OnSlice(IntPtr state, IntPtr debugInfo)
    {
        if (_depth == 0 || _stop != StopReason.None) return;
        if (--_slicesLeft <= 0) Stop(state, StopReason.Instructions);
        else if (ScriptClock() > _deadline) Stop(state, StopReason.Time);
    }

    private void Stop(IntPtr state, StopReason reason)
    {
        _stop = reason;
        LuaNative.SetHook(state, _budgetHook, LuaNative.CountMask, 1);
    }

    /// <summary>Charges work done outside the instruction count; false once the call's work or time is spent.</summary>
    private bool Charge(IntPtr state, double units)
    {
        if (_depth == 0) return true;
        if (_stop != StopReason.None) return false;
        _work += units;
        if (!(_work <= _workBudget))
        {
            Stop(state, StopReason.Work);
            return false;
        }
        long now = ScriptClock();
        if (_deadline == 0) _deadline = now + _timeLimitTicks;
        else if (now > _deadline)
        {
            Stop(state, StopReason.Time);
            return false;
        }
        return true;
    }

    private static string Shorten(string? problem)
    {
        if (problem == null || problem.Length <= LongestLoggedProblem) return problem ?? "";
        int cut = char.IsHighSurrogate(problem[LongestLoggedProblem - 1]) ? LongestLoggedProblem - 1 : LongestLoggedProblem;
        return string.Concat(problem.AsSpan(0, cut), "…");
    }

    // Lua's allocator (realloc semantics). Called from native code: nothing may throw here.
    private unsafe IntPtr Allocate(IntPtr ud, IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        long oldSize = ptr == IntPtr.Zero ? 0 : (long)osize;
        if (nsize == UIntPtr.Zero)
        {
            if (ptr != IntPtr.Zero)
            {
                NativeMemory.Free((void*)ptr);
                _memoryInUse -= oldSize;
            }
            return IntPtr.Zero;
        }
        long growth = (long)nsize - oldSize;
        if (growth > 0 && _limitsOn)
        {
            if (_memoryInUse + growth > MemoryLimitBytes
                || _allocatedThisCall + growth > MemoryLimitBytes
                || (ptr == IntPtr.Zero && (long)osize == LuaStringTag && (long)nsize > LuaSandbox.LongestText + StringHeaderBytes))
                return IntPtr.Zero;
            _allocatedThisCall += growth;
        }
        void* block = NativeMemory.Realloc((void*)ptr, nsize);
        if (block == null) return IntPtr.Zero;
        _memoryInUse += growth;
        return (IntPtr)block;
    }

    private LuaState StateOf(IntPtr state) => state == _lua.Handle ? _lua : LuaState.FromIntPtr(state);

    // Called from Lua (the sandbox's charge). Nothing may throw here.
    private int OnChargeFromLua(IntPtr state)
    {
        var lua = StateOf(state);
        lua.PushBoolean(Charge(state, lua.ToNumber(1)));
        return 1;
    }

    // Called from Lua. Nothing may escape: an exception or a Lua error here would cross native frames. Answers true,
    // or false and a problem the sandbox raises as a Lua error.
    private int OnSetQuestStateFromLua(IntPtr state)
    {
        var lua = StateOf(state);
        // The host's own pushes here must never be refused: a refusal would raise a Lua error across these frames.
        bool limitsWereOn = _limitsOn;
        _limitsOn = false;
        try
        {
            if (_conditionDepth > 0) return Refuse(lua, "'SetQuestState' changes the game and cannot be called from a condition");
            if (!Charge(state, GameCallWork + lua.RawLen(1) + lua.RawLen(2))) return Refuse(lua, LuaSandbox.RanTooLong);
            string quest = lua.ToString(1, false) ?? "";
            string text = lua.ToString(2, false) ?? "";
            string? problem;
            Log.BeginContentLines();
            _contentLogged = true;
            try
            {
                problem = QuestStateWriter is { } writer ? writer(quest, text) : WriteQuestStateDirectly(quest, text);
            }
            finally
            {
                Log.EndContentLines();
            }
            if (problem == null)
            {
                lua.PushBoolean(true);
                return 1;
            }
            return Refuse(lua, problem);
        }
        catch (Exception ex)
        {
            Log.Error($"SetQuestState failed: {ex.Message}");
            return Refuse(lua, "SetQuestState failed: " + ex.Message);
        }
        finally
        {
            _limitsOn = limitsWereOn;
        }
    }

    // What one call into the game is charged besides its text: about what reading that many bytes costs.
    private const int GameCallWork = 1024;

    private static int Refuse(LuaState lua, string problem)
    {
        lua.PushBoolean(false);
        lua.PushString(problem);
        return 2;
    }

    private string? WriteQuestStateDirectly(string quest, string state)
    {
        Set(Quests.QuestKeys.State(quest), VariableValue.Of(state));
        return null;
    }

    private int OnRegisteredFunctionFromLua(IntPtr state)
    {
        var lua = StateOf(state);
        bool limitsWereOn = _limitsOn;
        _limitsOn = false;
        string name = "";
        try
        {
            name = lua.ToString(LuaState.UpValueIndex(1), false) ?? "";
            if (_conditionDepth > 0) return Refuse(lua, $"'{name}' changes the game and cannot be called from a condition");
            // The game's work grows with the text it is handed (it may log it, look it up, compare it).
            if (!Charge(state, GameCallWork + lua.RawLen(1))) return Refuse(lua, LuaSandbox.RanTooLong);
            string argument = lua.ToString(1, false) ?? "";
            if (_functions.TryGetValue(name, out var handler))
            {
                // What the game logs for content is cut short, and the same line again is counted, not written.
                Log.BeginContentLines();
                _contentLogged = true;
                try
                {
                    handler(argument);
                }
                finally
                {
                    Log.EndContentLines();
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"The Lua function '{name}' failed", ex);
        }
        finally
        {
            _limitsOn = limitsWereOn;
        }
        lua.PushBoolean(true);
        return 1;
    }

    private enum StopReason
    {
        None,
        Instructions,
        Time,
        Work,
    }
}
