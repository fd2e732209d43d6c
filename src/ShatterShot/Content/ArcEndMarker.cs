using ShatterShot.Engine;

namespace ShatterShot.Content;

/// <summary>Rings the last point of the arc preview while it shows, so a player sees where the aim leads.</summary>
/// <remarks>
/// The launcher's own cursor marks the aim target, which the launch maths sends the ball well past; a mark there would
/// point at the wrong place, so the game draws this one instead and leaves the cursor unseen.
/// </remarks>
public sealed class ArcEndMarker : Behaviour
{
    internal LineRenderer? line;
    internal GameObject? ring;

    protected override void LateUpdate()
    {
        if (!ring.IsAlive())
        {
            return;
        }

        var showing = line.IsAlive() && line.Enabled && line.PositionCount > 0;
        ring.SetActive(showing);
        if (showing)
        {
            ring.Transform.Position = line!.GetPosition(line.PositionCount - 1);
        }
    }
}
