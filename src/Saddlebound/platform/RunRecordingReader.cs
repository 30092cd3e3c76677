using System.Numerics;
using System.Text.Json;
using Saddlebound.Engine.Input;

namespace Saddlebound.Platform;

/// <summary>
/// Reads a recorded run written by <see cref="RunRecordingWriter"/>: the header first, then frame after frame into
/// one <see cref="InputFrame"/> (what a line leaves out is as the frame before had it), and at the end the frame
/// count and the fingerprint of the state the recorded run ended in.
/// </summary>
public sealed class RunRecordingReader : IDisposable
{
    private readonly TextReader _reader;
    private int _line = 1;

    public RunRecordingReader(TextReader reader)
    {
        _reader = reader;
        string first = reader.ReadLine() ?? throw new InvalidDataException("the file is empty");
        Header = RunRecordingHeader.Parse(first);
    }

    public RunRecordingHeader Header { get; }

    /// <summary>The frame read last; its fields stay as they were where the next line leaves them out.</summary>
    public InputFrame Frame { get; } = new();

    /// <summary>After the end line: how many frames the recording said it had.</summary>
    public int? RecordedFrames { get; private set; }

    /// <summary>After the end line: the fingerprint of the saved game the recorded run ended with, if it had one.</summary>
    public string? RecordedState { get; private set; }

    public int FramesRead { get; private set; }

    /// <summary>Reads the next frame into <see cref="Frame"/>; false at the end line or the end of the file.</summary>
    public bool ReadFrame()
    {
        string? text = _reader.ReadLine();
        _line++;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.TryGetProperty("end", out var end))
            {
                RecordedFrames = end.GetInt32();
                RecordedState = root.GetProperty("state").GetString();
                return false;
            }
            Apply(root);
            FramesRead++;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"line {_line} is not a frame of a recorded run ({ex.Message})", ex);
        }
    }

    public void Dispose() => _reader.Dispose();

    private void Apply(JsonElement root)
    {
        var f = Frame;
        // What happened in a frame is gone in the next; what is held stays until a line says otherwise.
        Array.Clear(f.KeyPresses);
        Array.Clear(f.MousePresses);
        Array.Clear(f.MouseReleases);
        f.MouseDelta = Vector2.Zero;
        f.Wheel = 0;
        f.Typed.Clear();
        f.Touches.Clear();
        f.StickFlick = null;

        f.Delta = root.GetProperty("d").GetSingle();
        if (root.TryGetProperty("win", out var win)) f.WindowSize = Vector(win);
        if (root.TryGetProperty("focus", out var focus)) f.Focused = focus.GetBoolean();
        if (root.TryGetProperty("flags", out var flags))
        {
            int v = flags.GetInt32();
            f.HasMouseAndKeyboard = (v & 1) != 0;
            f.HasGamepad = (v & 2) != 0;
            f.GamepadLastUsed = (v & 4) != 0;
            f.TouchSeen = (v & 8) != 0;
        }
        if (root.TryGetProperty("keys", out var keys)) Names<Key>(keys, f.KeysDown);
        if (root.TryGetProperty("press", out var press)) Names<Key>(press, f.KeyPresses);
        if (root.TryGetProperty("mouse", out var mouse)) f.MousePosition = Vector(mouse);
        if (root.TryGetProperty("mdelta", out var mdelta)) f.MouseDelta = Vector(mdelta);
        if (root.TryGetProperty("buttons", out var buttons)) Names<MouseButton>(buttons, f.MouseDown);
        if (root.TryGetProperty("clicks", out var clicks)) Names<MouseButton>(clicks, f.MousePresses);
        if (root.TryGetProperty("releases", out var releases)) Names<MouseButton>(releases, f.MouseReleases);
        if (root.TryGetProperty("wheel", out var wheel)) f.Wheel = wheel.GetSingle();
        if (root.TryGetProperty("typed", out var typed)) f.Typed.Append(typed.GetString());
        if (root.TryGetProperty("touches", out var touches))
            foreach (var t in touches.EnumerateArray())
                f.Touches.Add(new Touch(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle()),
                    new Vector2(t[3].GetSingle(), t[4].GetSingle()), (TouchPhase)t[5].GetInt32(), t[6].GetSingle()));
        if (root.TryGetProperty("pad", out var pad)) Names<GamepadButton>(pad, f.PadDown);
        if (root.TryGetProperty("lstick", out var lstick)) f.LeftStick = Vector(lstick);
        if (root.TryGetProperty("rstick", out var rstick)) f.RightStick = Vector(rstick);
        if (root.TryGetProperty("flick", out var flick)) f.StickFlick = Enum.Parse<GamepadButton>(flick.GetString()!);
        if (root.TryGetProperty("lean", out var lean))
            f.StickHeld = lean.ValueKind == JsonValueKind.Null ? null : Enum.Parse<GamepadButton>(lean.GetString()!);
    }

    private static Vector2 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    /// <summary>Sets exactly the named members of <paramref name="set"/>; a name this game does not know is an error.</summary>
    private static void Names<T>(JsonElement list, bool[] set) where T : struct, Enum
    {
        Array.Clear(set);
        foreach (var name in list.EnumerateArray())
        {
            string text = name.GetString() ?? "";
            if (!Enum.TryParse<T>(text, ignoreCase: false, out var value) || !Enum.IsDefined(value))
                throw new FormatException($"\"{text}\" is not a {typeof(T).Name} of this game");
            set[Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)] = true;
        }
    }
}
