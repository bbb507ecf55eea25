using System.Collections;

namespace ZUB.SceneManagement;

/// <summary>
/// Work a scene transition waits for. Enumerating it gives the routine that does (or waits for) the work;
/// disposing it marks it finished or abandons the work.
/// </summary>
public interface ILoadable : IEnumerable, IDisposable
{
    /// <summary>Name to find and remove it by; several loadables may share one.</summary>
    string identifier { get; }
    bool isDone { get; }
    /// <summary>0..1.</summary>
    float progress { get; }
    /// <summary>Byte progress such as "1.5/12 Mb" while bytes are transferred; empty or null otherwise.</summary>
    string? GetProgressBytesString();
}
