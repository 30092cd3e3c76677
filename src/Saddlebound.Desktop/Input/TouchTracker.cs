using System.Numerics;
using Saddlebound.Engine.Input;

namespace Saddlebound.Desktop;

/// <summary>
/// Turns the fingers the window reports each frame (id and position only) into touches with phases and
/// movement, by comparing with the previous frame. The lists are reused, so tracking allocates nothing.
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _previous = [];
    private readonly Dictionary<int, Vector2> _current = [];
    private readonly List<Touch> _touches = [];

    /// <summary>This frame's touches, valid until the next <see cref="BeginFrame"/>.</summary>
    public List<Touch> Touches => _touches;

    public void BeginFrame()
    {
        _touches.Clear();
        _current.Clear();
    }

    /// <summary>Reports a finger that is down this frame.</summary>
    public void AddPoint(int id, Vector2 position, float deltaTime)
    {
        if (!_current.TryAdd(id, position)) return;
        if (_previous.TryGetValue(id, out var before))
        {
            var delta = position - before;
            _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, deltaTime));
        }
        else
        {
            _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began, deltaTime));
        }
    }

    /// <summary>Fingers seen last frame and gone now end where they were last seen.</summary>
    public void EndFrame(float deltaTime)
    {
        foreach (var (id, position) in _previous)
            if (!_current.ContainsKey(id))
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended, deltaTime));
        _previous.Clear();
        foreach (var (id, position) in _current) _previous[id] = position;
    }
}
