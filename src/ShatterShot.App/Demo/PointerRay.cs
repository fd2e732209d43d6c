using ShatterShot.Engine;

namespace ShatterShot.App.Demo;

/// <summary>While the pointer is held, casts a ray from the main camera through it and remembers what it hit.</summary>
public sealed class PointerRay : Behaviour
{
    private Camera? view;

    /// <summary>The last hit, or null when the last cast hit nothing (or none was cast yet).</summary>
    public RaycastHit? LastHit { get; private set; }

    /// <summary>Frames on which a ray was cast.</summary>
    public int Casts { get; private set; }

    protected override void Start() => view = Camera.Main(Scene);

    protected override void Update()
    {
        if (!Input.GetMouseButton(0) || !view.IsAlive())
        {
            return;
        }

        Casts++;
        LastHit = Host.Physics.Raycast(view!.ScreenPointToRay(Input.MousePosition), out var hit) ? hit : null;
    }
}
