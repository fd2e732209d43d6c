using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Gameplay;

/// <summary>Drifts its object from where it started to a target at a jittered pace, then stays on the target as it moves.</summary>
/// <remarks>
/// Each frame the clock gains a random share of the frame time, twice the frame time at most, so on average it keeps real
/// pace and the object arrives after about <see cref="LerpTime"/> seconds. It never overshoots the target.
/// </remarks>
public sealed class TweenFragment : Behaviour
{
    public Transform? TargetPos;
    public float LerpTime;
    private Vector3 initPos;
    private float time;
    private readonly Random random = new();

    protected override void Start()
    {
        initPos = Transform.Position;
        time = 0;
    }

    protected override void Update()
    {
        time += 2f * random.NextSingle() * Time.DeltaTime;
        if (!TargetPos.IsAlive())
        {
            return;
        }

        // No time to take means already there; 0/0, on a first draw of zero, would put the object at NaN.
        var t = LerpTime > 0 ? Math.Clamp(time / LerpTime, 0f, 1f) : 1f;
        Transform.Position = Vector3.Lerp(initPos, TargetPos.Position, t);
    }
}
