namespace ShatterShot.Engine;

/// <summary>Kind of a logged line.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Info,
    Exception,
}
