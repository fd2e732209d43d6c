using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A polyline drawn as a flat strip of constant width that always faces the camera (e.g. the aim preview).</summary>
/// <remarks>Positions are world space unless <see cref="UseWorldSpace"/> is off, then local to the transform. Drawn unlit.</remarks>
public sealed class LineRenderer : Behaviour
{
    // A sharp turn would stretch the mitre towards infinity; past this the joint is simply clipped.
    private const float MaxMiter = 3f;

    private Vector3[] positions = [];
    private Vector3[] kept = [];
    private Vector3[] strip = [];
    private int positionCount;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length)
            {
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            }

            positionCount = value;
        }
    }

    /// <summary>Sets <see cref="StartWidth"/> and <see cref="EndWidth"/> together; reads the start width.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets <see cref="StartColor"/> and <see cref="EndColor"/> together; reads the start colour.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)positionCount, nameof(index));
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)positionCount, nameof(index));
        return positions[index];
    }

    /// <summary>Copies the points in and sets <see cref="PositionCount"/> to their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public void SetPositions(Vector3[] points) => SetPositions((ReadOnlySpan<Vector3>)points);

    /// <summary>
    /// Two world points per line point (left edge, right edge), seen from <paramref name="viewPoint"/>; valid until the next
    /// call. Consecutive pairs form the strip's quads. Repeated points are skipped, so the result may hold fewer pairs.
    /// </summary>
    public ReadOnlySpan<Vector3> BuildStrip(Vector3 viewPoint)
    {
        if (kept.Length < positionCount)
        {
            kept = new Vector3[positions.Length];
            strip = new Vector3[positions.Length * 2];
        }

        var matrix = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        var count = 0;
        var previous = Vector3.Zero;
        for (var i = 0; i < positionCount; i++)
        {
            var p = Vector3.Transform(positions[i], matrix);
            if (count > 0 && Vector3.DistanceSquared(p, previous) < 1e-12f)
            {
                continue;
            }

            kept[count++] = p;
            previous = p;
        }

        if (count < 2)
        {
            return [];
        }

        var centres = kept.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            var side = JointSide(centres, i, viewPoint, out var miter);
            var t = (float)i / (count - 1);
            var half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f * miter;
            strip[i * 2] = centres[i] - side * half;
            strip[i * 2 + 1] = centres[i] + side * half;
        }

        return strip.AsSpan(0, count * 2);
    }

    protected internal override void OnCloned(Component source)
    {
        positions = (Vector3[])positions.Clone();
        kept = [];
        strip = [];
    }

    private static Vector3 SegmentSide(ReadOnlySpan<Vector3> points, int segment, Vector3 viewPoint)
    {
        var a = points[segment];
        var b = points[segment + 1];
        var side = Vector3.Cross(b - a, viewPoint - (a + b) * 0.5f);
        var length = side.Length();
        return length > 1e-12f ? side / length : Vector3.UnitY;
    }

    private static Vector3 JointSide(ReadOnlySpan<Vector3> points, int i, Vector3 viewPoint, out float miter)
    {
        miter = 1f;
        if (i == 0)
        {
            return SegmentSide(points, 0, viewPoint);
        }

        if (i == points.Length - 1)
        {
            return SegmentSide(points, i - 1, viewPoint);
        }

        var before = SegmentSide(points, i - 1, viewPoint);
        var after = SegmentSide(points, i, viewPoint);
        var sum = before + after;
        var length = sum.Length();
        if (length < 1e-6f)
        {
            return after;
        }

        var joint = sum / length;
        miter = MathF.Min(1f / MathF.Max(Vector3.Dot(joint, after), 1e-3f), MaxMiter);
        return joint;
    }
}
