using Engine2D.RaylibHost;

namespace BubbleCubs.App;

/// <summary>The program's exit codes (the README's table lists them).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>A bad option, a failed check or a run that could not do what it was asked.</summary>
    public const int Failed = 1;
    public const int NoDisplay = WindowHost.ExitNoDisplay;
    // 3: a replay file that cannot be read or written (the replay reader's own code).
    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int AlreadyRunning = 4;
    /// <summary>The system names no folder for the player's data and none was given.</summary>
    public const int NoDataFolder = 5;
}
