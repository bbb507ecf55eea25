using System.Numerics;
using Engine2D;

/// <summary>
/// Takes the character along the map's path: straight segments between waypoints, at a steady speed, from one
/// waypoint index to another in either direction. Tells its listener once on arrival.
/// </summary>
public sealed class WaypointsMover : Component, IFrameUpdate
{
    public const float DefaultSpeed = 5f;

    public Vector3[] Waypoints = [];
    /// <summary>Added to every waypoint: where the character's feet go relative to the path.</summary>
    public Vector3 Offset;
    public float Speed = DefaultSpeed;
    public SceneObject? Target;

    private int _at;
    private int _to;
    private int _dir;
    private float _speed;
    private Vector3 _pos;
    private Action? _arrived;

    public bool IsMoving => _dir != 0;

    /// <summary>Puts the character at a waypoint at once; a walk in progress ends without its notice.</summary>
    public void Place(int index)
    {
        _dir = 0;
        _arrived = null;
        _at = _to = ClampIndex(index);
        _pos = Waypoints.Length > 0 ? Waypoints[_at] : Vector3.Zero;
        Apply();
    }

    /// <summary>Walks from the current place to a waypoint at <see cref="Speed"/>, or in the given time when it is positive.</summary>
    public void MoveTo(int index, Action? arrived, float duration = 0)
    {
        _to = ClampIndex(index);
        _arrived = arrived;
        _dir = Math.Sign(_to - _at);
        if (_dir == 0 && Vector3.DistanceSquared(_pos, Waypoints[_to]) < 1e-8f)
        {
            Finish();
            return;
        }
        if (_dir == 0) _dir = 1; // off the waypoint itself: the step below snaps onto it
        _speed = duration > 0 ? Math.Max(0.001f, PathLength(_pos, _to) / duration) : Speed;
    }

    public void FrameUpdate()
    {
        if (_dir == 0 || Waypoints.Length == 0) return;
        float left = _speed * Runtime.Clock.DeltaTime;
        while (left > 0)
        {
            int next = _at == _to ? _to : _at + _dir;
            var goal = Waypoints[next];
            float d = Vector3.Distance(_pos, goal);
            if (d > left)
            {
                _pos += (goal - _pos) * (left / d);
                break;
            }
            left -= d;
            _pos = goal;
            _at = next;
            if (_at == _to)
            {
                Apply();
                Finish();
                return;
            }
        }
        Apply();
    }

    private void Finish()
    {
        _dir = 0;
        var done = _arrived;
        _arrived = null;
        done?.Invoke();
    }

    private float PathLength(Vector3 from, int to)
    {
        float sum = 0;
        var p = from;
        int step = Math.Sign(to - _at);
        for (int i = _at + step; step != 0 && i != to + step; i += step)
        {
            sum += Vector3.Distance(p, Waypoints[i]);
            p = Waypoints[i];
        }
        return sum + (step == 0 ? Vector3.Distance(p, Waypoints[to]) : 0);
    }

    private int ClampIndex(int index) => Math.Clamp(index, 0, Math.Max(0, Waypoints.Length - 1));

    private void Apply()
    {
        if (Target is { IsAlive: true } t) t.Position = _pos + Offset;
    }
}
