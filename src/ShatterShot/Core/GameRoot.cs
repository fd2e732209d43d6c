using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>The host the game's static services (singletons, <see cref="Logs"/>) work in.</summary>
/// <remarks>
/// The game's singletons are static by design, while the engine keeps no static state. Attaching a host starts a new
/// run for the statics: singleton state left by an earlier host is forgotten, so hosts can follow one another (tests,
/// the aim bot). Main thread only.
/// </remarks>
public static class GameRoot
{
    /// <summary>The attached host, or null before the game starts.</summary>
    public static GameHost? Host { get; private set; }

    /// <summary>Bumped on every attach; singleton state from another generation counts as empty.</summary>
    public static int Generation { get; private set; }

    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        Generation++;
        Logs.Output = host.Log;
        // The switches outlive a host; a new run starts with them off, as the game does.
        Logs.Settings.Reset();
    }

    /// <summary>Forgets <paramref name="host"/> if it is the attached one.</summary>
    public static void Detach(GameHost host)
    {
        if (!ReferenceEquals(Host, host))
        {
            return;
        }

        Host = null;
        Generation++;
        Logs.Output = null;
    }
}
