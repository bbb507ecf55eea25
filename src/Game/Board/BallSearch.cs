using Engine2D;

/// <summary>
/// Scratch state of the bubble searches, so that they stay linear and allocate nothing once warm:
/// result lists per recursion depth, and membership of the search lists kept as stamps on the bubbles
/// instead of list scans. A list handed in from outside is stamped once when a search starts on it;
/// a list that is still the one of the last search, with the count it was left at, keeps its stamps.
/// </summary>
internal static class BallSearch
{
    public static readonly List<Ball> ByColor = new();
    public static readonly List<SceneObject> Tagged = new();

    private static readonly List<List<Ball>> Pool = new();
    private static int _depth;

    private static int _groupStamp;
    private static List<Ball>? _groupList;

    private static int _workStamp, _controlStamp;
    private static List<Ball>? _workList, _controlList;
    private static int _workCount, _controlCount;
    private static bool _anchorActive;

    public static void Reset()
    {
        ByColor.Clear();
        Tagged.Clear();
        Pool.Clear();
        _depth = 0;
        _groupList = _workList = _controlList = null;
        _anchorActive = false;
        _workCount = _controlCount = 0;
        // Stamps keep rising: bubbles of an earlier runtime must never match a fresh stamp.
    }

    public static List<Ball> Rent()
    {
        if (_depth == Pool.Count) Pool.Add(new List<Ball>(16));
        var list = Pool[_depth++];
        list.Clear();
        return list;
    }

    public static void Return() => Pool[--_depth].Clear();

    // ---- colour group ----

    /// <summary>True when this call opens the search on <paramref name="list"/> (and must close it).</summary>
    public static bool BeginGroup(List<Ball> list)
    {
        if (_groupList == list) return false;
        _groupList = list;
        _groupStamp++;
        foreach (var b in list) b.groupMark = _groupStamp;
        return true;
    }

    public static void EndGroup(List<Ball> list)
    {
        if (_groupList == list) _groupList = null;
    }

    public static bool InGroup(Ball b) => b.groupMark == _groupStamp;

    public static void AddToGroup(List<Ball> list, Ball b)
    {
        list.Add(b);
        b.groupMark = _groupStamp;
    }

    // ---- anchor ----

    public static bool BeginAnchor(List<Ball> work, List<Ball> control)
    {
        if (_anchorActive) return false;
        _anchorActive = true;
        if (control.Count == 0 || control != _controlList || control.Count != _controlCount)
        {
            _controlStamp++;
            foreach (var b in control) b.controlMark = _controlStamp;
        }
        if (work.Count == 0 || work != _workList || work.Count != _workCount)
        {
            _workStamp++;
            foreach (var b in work) b.workMark = _workStamp;
        }
        return true;
    }

    public static void EndAnchor(List<Ball> work, List<Ball> control)
    {
        _anchorActive = false;
        _workList = work;
        _workCount = work.Count;
        _controlList = control;
        _controlCount = control.Count;
    }

    public static bool InControl(Ball b) => b.controlMark == _controlStamp;

    /// <summary>Membership of the anchored list between searches: by stamp while it is as the last search left it.</summary>
    public static bool IsAnchored(List<Ball> control, Ball b)
    {
        if (control.Count == 0) return false;
        if (control == _controlList && control.Count == _controlCount) return b.controlMark == _controlStamp;
        return control.Contains(b);
    }

    public static void AddToControl(List<Ball> control, Ball b)
    {
        control.Add(b);
        b.controlMark = _controlStamp;
    }

    public static bool InWork(Ball b) => b.workMark == _workStamp;

    public static void AddToWork(List<Ball> work, Ball b)
    {
        work.Add(b);
        b.workMark = _workStamp;
    }
}
