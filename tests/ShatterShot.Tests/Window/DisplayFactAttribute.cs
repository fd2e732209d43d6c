using ShatterShot.Engine.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>A test that needs a real display: skipped without one, unless REQUIRE_DISPLAY=1 makes that a failure.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.Problem() is { } problem && Environment.GetEnvironmentVariable("REQUIRE_DISPLAY") != "1")
        {
            Skip = problem;
        }
    }
}
