/*
 * Turns successive input frames into lines of JSON that RunRecordingReader can rebuild, by
 * comparing each frame with a private copy of the one before. The constructor writes the header,
 * each WriteFrame call adds a line and then updates that copy, and WriteEnd comes last. The
 * helpers share one JSON writer, which EndLine resets so that each line is a document of its own.
 * Property names, flag bits and the order inside arrays must match what the reader's Apply
 * expects.
 */
using System.Numerics;
using System.Text.Json;
using Saddlebound.Engine.Input;

namespace Saddlebound.Platform;

/// <summary>
/// Writes a recorded run as lines of JSON: the header, one line per frame, and an end line with the frame count
/// and the fingerprint of the state the run ended in. A frame line holds its length and only what differs from the
/// frame before (keys held, the pointer, the pad's sticks) or happened in it (presses, clicks, the wheel, typed
/// text, touches), so a quiet frame is a few bytes. Writing a frame allocates nothing once the buffers have grown.
/// </summary>
public sealed class RunRecordingWriter : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value, so each of these enums must number its members from 0
    /// without gaps or duplicates.
    /// </summary>
    private static readonly string[] KeyNames = Enum.GetNames<Key>();
    private static readonly string[] PadNames = Enum.GetNames<GamepadButton>();
    private static readonly string[] MouseNames = Enum.GetNames<MouseButton>();

    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    /// <summary>
    /// A separate copy, because RunRecorder refills one InputFrame for each frame; a kept reference
    /// would compare the frame with itself.
    /// </summary>
    private readonly InputFrame _previous = new();
    /// <summary>
    /// Makes the first line state all held input, whatever values a new InputFrame starts with.
    /// </summary>
    private bool _first = true;

    public RunRecordingWriter(Stream stream, RunRecordingHeader header)
    {
        _stream = stream;
        _json = new Utf8JsonWriter(stream);
        header.WriteTo(_json);
        EndLine();
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    public void WriteFrame(InputFrame frame)
    {
        var w = _json;
        w.WriteStartObject();
        // Written on every line: the reader requires it, even when nothing else happened.
        w.WriteNumber("d", frame.Delta);
        if (_first || frame.WindowSize != _previous.WindowSize) WriteVector("win", frame.WindowSize);
        if (_first || frame.Focused != _previous.Focused) w.WriteBoolean("focus", frame.Focused);
        int flags = Flags(frame);
        if (_first || flags != Flags(_previous)) w.WriteNumber("flags", flags);
        // An empty list matters for held keys: releasing the last one writes "keys":[], and
        // without it the reader would keep that key down.
        if (_first || Differs(frame.KeysDown, _previous.KeysDown)) WriteNames("keys", frame.KeysDown, KeyNames, always: true);
        // Left out when empty, since the reader clears presses before applying each line.
        WriteNames("press", frame.KeyPresses, KeyNames, always: false);
        if (_first || frame.MousePosition != _previous.MousePosition) WriteVector("mouse", frame.MousePosition);
        if (frame.MouseDelta != Vector2.Zero) WriteVector("mdelta", frame.MouseDelta);
        if (_first || Differs(frame.MouseDown, _previous.MouseDown)) WriteNames("buttons", frame.MouseDown, MouseNames, always: true);
        WriteNames("clicks", frame.MousePresses, MouseNames, always: false);
        WriteNames("releases", frame.MouseReleases, MouseNames, always: false);
        if (frame.Wheel != 0) w.WriteNumber("wheel", frame.Wheel);
        if (frame.Typed.Length > 0) w.WriteString("typed", frame.Typed.ToString());
        if (frame.Touches.Count > 0) WriteTouches(frame.Touches);
        if (_first || Differs(frame.PadDown, _previous.PadDown)) WriteNames("pad", frame.PadDown, PadNames, always: true);
        if (_first || frame.LeftStick != _previous.LeftStick) WriteVector("lstick", frame.LeftStick);
        if (_first || frame.RightStick != _previous.RightStick) WriteVector("rstick", frame.RightStick);
        if (frame.StickFlick is { } flick) w.WriteString("flick", PadNames[(int)flick]);
        // Letting go is written as an explicit null, because a missing "lean" means unchanged,
        // while a missing "flick" means none.
        if (_first || frame.StickHeld != _previous.StickHeld)
        {
            if (frame.StickHeld is { } held) w.WriteString("lean", PadNames[(int)held]);
            else w.WriteNull("lean");
        }
        w.WriteEndObject();
        EndLine();
        // Only after all the comparisons above; any earlier and changes would go unseen.
        Remember(frame);
        _first = false;
        Frames++;
    }

    /// <summary>The last line: how many frames there were and the fingerprint of the saved game at the end, if known.</summary>
    public void WriteEnd(string? stateHash)
    {
        _json.WriteStartObject();
        _json.WriteNumber("end", Frames);
        _json.WriteString("state", stateHash);
        _json.WriteEndObject();
        EndLine();
        _stream.Flush();
    }

    /// <summary>
    /// Leaves the stream open; RunRecorder disposes it afterwards.
    /// </summary>
    public void Dispose() => _json.Dispose();

    private void EndLine()
    {
        // The JSON must reach the stream before the newline, which bypasses the writer's buffer.
        // The reset then lets the writer begin another root object, which it would otherwise
        // reject.
        _json.Flush();
        _stream.WriteByte((byte)'\n');
        _json.Reset(_stream);
    }

    /// <summary>
    /// One number for four switches: mouse and keyboard present (1) with touch seen (8) gives 9.
    /// </summary>
    private static int Flags(InputFrame f) =>
        (f.HasMouseAndKeyboard ? 1 : 0) | (f.HasGamepad ? 2 : 0) | (f.GamepadLastUsed ? 4 : 0) | (f.TouchSeen ? 8 : 0);

    /// <summary>
    /// Compares contents, not array references.
    /// </summary>
    private static bool Differs(bool[] a, bool[] b) => !a.AsSpan().SequenceEqual(b);

    private void WriteNames(string name, bool[] set, string[] names, bool always)
    {
        if (!always && Array.IndexOf(set, true) < 0) return;
        _json.WriteStartArray(name);
        for (int i = 0; i < set.Length; i++)
            if (set[i]) _json.WriteStringValue(names[i]);
        _json.WriteEndArray();
    }

    private void WriteVector(string name, Vector2 v)
    {
        _json.WriteStartArray(name);
        _json.WriteNumberValue(v.X);
        _json.WriteNumberValue(v.Y);
        _json.WriteEndArray();
    }

    private void WriteTouches(List<Touch> touches)
    {
        _json.WriteStartArray("touches");
        foreach (var t in touches)
        {
            // Seven values without names, which the reader picks by position, 0 to 6.
            _json.WriteStartArray();
            _json.WriteNumberValue(t.Id);
            _json.WriteNumberValue(t.Position.X);
            _json.WriteNumberValue(t.Position.Y);
            _json.WriteNumberValue(t.Delta.X);
            _json.WriteNumberValue(t.Delta.Y);
            // Stored as a number, unlike keys and buttons, so renumbering TouchPhase would change
            // what existing recordings mean.
            _json.WriteNumberValue((int)t.Phase);
            _json.WriteNumberValue(t.DeltaTime);
            _json.WriteEndArray();
        }
        _json.WriteEndArray();
    }

    /// <summary>
    /// Copies just the held state; presses, wheel, text and touches are written whenever they occur
    /// and need no comparison.
    /// </summary>
    private void Remember(InputFrame frame)
    {
        _previous.WindowSize = frame.WindowSize;
        _previous.Focused = frame.Focused;
        _previous.HasMouseAndKeyboard = frame.HasMouseAndKeyboard;
        _previous.HasGamepad = frame.HasGamepad;
        _previous.GamepadLastUsed = frame.GamepadLastUsed;
        _previous.TouchSeen = frame.TouchSeen;
        Array.Copy(frame.KeysDown, _previous.KeysDown, frame.KeysDown.Length);
        Array.Copy(frame.MouseDown, _previous.MouseDown, frame.MouseDown.Length);
        Array.Copy(frame.PadDown, _previous.PadDown, frame.PadDown.Length);
        _previous.MousePosition = frame.MousePosition;
        _previous.LeftStick = frame.LeftStick;
        _previous.RightStick = frame.RightStick;
        _previous.StickHeld = frame.StickHeld;
    }
}
