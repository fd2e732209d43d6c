using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>The root of an overlay UI: lays out its children at a reference resolution scaled to the screen.</summary>
/// <remarks>
/// Screen-space overlay only, drawn after the 3D scene; canvases paint in <see cref="SortingOrder"/> (then creation)
/// order, children after their parents. Scaling: see <see cref="CanvasScale"/> (shrink to fit unless
/// <see cref="ScaleMode"/> says otherwise, y down).
/// </remarks>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Higher orders paint later (on top) and are hit first.</summary>
    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; }

    public CanvasScale Scale => CanvasScale.For(Host.ScreenSize, ReferenceResolution, ScaleMode);

    /// <summary>The canvas size in canvas units for the current screen.</summary>
    public Vector2 Size => Scale.Size;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Scale.ScreenToCanvas(screenPoint);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Scale.CanvasToScreen(canvasPoint);

    protected internal override void OnEnable() => Host.UI.Register(this);

    protected internal override void OnDisable() => Host.UI.Unregister(this);
}
