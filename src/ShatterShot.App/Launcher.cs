namespace ShatterShot.App;

/// <summary>Starts the run the command line asked for.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        Console.Error.WriteLine("ShatterShot: not built yet");
        return 1;
    }
}
