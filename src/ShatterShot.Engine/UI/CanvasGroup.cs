namespace ShatterShot.Engine;

/// <summary>Fades and switches off a whole UI subtree at once.</summary>
/// <remarks>Nested groups multiply their alpha; any group with a false flag turns that flag off for everything below.</remarks>
public sealed class CanvasGroup : Component
{
    private float alpha = 1;

    /// <summary>Opacity of the subtree, 0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
    }

    /// <summary>When false, buttons below ignore presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to what lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
