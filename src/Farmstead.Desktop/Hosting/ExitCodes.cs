namespace Farmstead.Desktop.Hosting;

internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>Something failed while running; the message is on the console and the details in the log.</summary>
    public const int Failure = 1;

    /// <summary>A command-line value was wrong (bad number, unknown scene, unusable directory).</summary>
    public const int BadArguments = 2;

    /// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
    public const int NoWindow = 3;

    /// <summary>Another copy of the game is running on the same data directory.</summary>
    public const int AlreadyRunning = 4;
}
