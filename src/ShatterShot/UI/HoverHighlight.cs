using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>Recolours its object's graphic while the pointer rests over it or its children: a button's hover feedback.</summary>
/// <remarks>The rest colour is taken on the first frame; colour changes by others after that are overwritten.</remarks>
public sealed class HoverHighlight : Behaviour
{
    internal Color hoverColor = UiPalette.AccentHover;
    private Graphic? graphic;
    private Color restColor;

    /// <summary>Whether the pointer was over the element this frame.</summary>
    public bool IsHovered { get; private set; }

    protected override void Start()
    {
        graphic = GetComponent<Graphic>();
        restColor = graphic?.Color ?? default;
    }

    protected override void Update()
    {
        if (!graphic.IsAlive())
        {
            return;
        }
        IsHovered = Host.UI.HitTest(Input.MousePosition).IsWithin(this);
        graphic.Color = IsHovered ? hoverColor : restColor;
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        if (graphic.IsAlive())
        {
            graphic.Color = restColor;
        }
    }

}
