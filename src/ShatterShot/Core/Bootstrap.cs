using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>Start-up settings of the scene: the frame-rate target, and whether the framework's own log lines print.</summary>
/// <remarks>
/// Applied once, when the component is created, so <see cref="Verbose"/> must be set on an inactive object before it is
/// activated. Framework lines print in debug builds and with <see cref="Verbose"/>; a release build keeps them off.
/// </remarks>
public sealed class Bootstrap : Behaviour
{
    [Setting] internal int targetFrameRate = 60;

    /// <summary>Turns the framework's log lines on in a release build too.</summary>
    public bool Verbose { get; set; }

    protected override void Awake()
    {
        Time.TargetFrameRate = targetFrameRate;
        Logs.Settings.LogEnable = Verbose || Config.IsDebug;
    }
}
