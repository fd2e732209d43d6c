namespace ShatterShot.Engine;

/// <summary>Builds common UI objects in one call: a canvas, images, labels, buttons and bars.</summary>
/// <remarks>Every element gets a RectTransform (centred, 100 × 100 until laid out with <see cref="Layout"/>).</remarks>
public static class UiFactory
{
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>The element's RectTransform, added if it has none.</summary>
    public static RectTransform Layout(this Component element) =>
        element.GameObject.TryGetComponent<RectTransform>(out var rect) ? rect : element.GameObject.AddComponent<RectTransform>();

    /// <summary>An empty element, for grouping.</summary>
    public static RectTransform CreatePanel(string name, Transform parent) => Element(name, parent).GetComponent<RectTransform>()!;

    public static Image CreateImage(string name, Transform parent, Color color, float cornerRadius = 0, UiIcon icon = UiIcon.None)
    {
        var image = Element(name, parent).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Icon = icon;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string value, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, FontWeight weight = FontWeight.Regular)
    {
        var text = Element(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Weight = weight;
        return text;
    }

    /// <summary>A rounded button with a centred label child named "Label" (empty label text: no child).</summary>
    public static Button CreateButton(string name, Transform parent, string label, Color color, Color labelColor,
        float fontSize = 56, float cornerRadius = 40, UiIcon icon = UiIcon.None)
    {
        var image = CreateImage(name, parent, color, cornerRadius, icon);
        var button = image.GameObject.AddComponent<Button>();
        if (label.Length > 0)
        {
            CreateText("Label", image.Transform, label, fontSize, labelColor, weight: FontWeight.SemiBold).Layout().Stretch();
        }
        return button;
    }

    public static Slider CreateSlider(string name, Transform parent, Color track, Color fill)
    {
        var slider = Element(name, parent).AddComponent<Slider>();
        slider.Color = track;
        slider.FillColor = fill;
        return slider;
    }

    private static GameObject Element(string name, Transform parent)
    {
        var element = parent.Scene.CreateObject(name, parent);
        element.AddComponent<RectTransform>();
        return element;
    }
}
