using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>Builds the result screen's template: a dimmed backdrop and a card that pops up with the outcome and one button.</summary>
/// <remarks>
/// The card holds, top to bottom: a badge over its top edge, the message, the level, one detail row per
/// <see cref="DetailRow"/> call (caption left, value right) and the button strip; its height follows the number of rows.
/// </remarks>
public static class ResultPanelTemplate
{
    private const float CardWidth = 840;
    private const float RowsTop = 390;
    private const float RowHeight = 110;
    private const float ButtonStrip = 300;
    private static readonly Vector2 top = new(0.5f, 0);
    private static readonly Vector2 bottom = new(0.5f, 1);
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateTemplate(nameof(ResultPanel));
        root.AddComponent<RectTransform>().Stretch();
        var panel = root.AddComponent<ResultPanel>();
        // The outcome must be answered with a button; the back key leaves it up.
        panel.physicBackEnable = false;
        UiFactory.CreateImage("Dim", root.Transform, UiPalette.Dim).Layout().Stretch();

        const int rows = 2;
        var height = RowsTop + rows * RowHeight + ButtonStrip;
        var card = UiShapes.PopCard(root.Transform, new Vector2(0, 60), new Vector2(CardWidth, height));

        UiShapes.Lip(card.Transform, "BadgeLip", top, new Vector2(0, -100), new Vector2(200, 200), 100, UiPalette.Shade);
        panel.badge = UiFactory.CreateImage("Badge", card.Transform, UiPalette.Accent, 100, UiIcon.Star);
        panel.badge.IconColor = UiPalette.White;
        panel.badge.Layout().Anchor(top, new Vector2(0, -100), new Vector2(200, 200));
        panel.message = UiFactory.CreateText("Message", card.Transform, ResultPanel.WinMessage, 104, UiPalette.Ink, weight: FontWeight.Bold);
        panel.message.Layout().Anchor(top, new Vector2(0, 140), new Vector2(CardWidth - 40, 140));
        panel.levelText = UiFactory.CreateText("LevelNumber", card.Transform, "LEVEL 1", 46, UiPalette.Muted, weight: FontWeight.SemiBold);
        panel.levelText.Layout().Anchor(top, new Vector2(0, 285), new Vector2(CardWidth - 40, 60));
        panel.shotsText = DetailRow(card.Transform, "ShotsUsed", "SHOTS USED", 0);
        panel.bestText = DetailRow(card.Transform, "BestShots", "BEST", 1);

        panel.buttonNext = ResultButton(card.Transform, "Next", "NEXT", UiIcon.Next);
        panel.buttonReplay = ResultButton(card.Transform, "Replay", "REPLAY", UiIcon.Replay);
        var levels = UiFactory.CreateImage("Levels", card.Transform, UiPalette.Paper, 50, UiIcon.Levels);
        levels.Color = new Color(0.2f, 0.2f, 0.25f, 0.08f);
        levels.IconColor = UiPalette.Ink;
        levels.Layout().Anchor(Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100));
        panel.buttonLevels = levels.GameObject.AddComponent<RippleButton>();
        return root;
    }

    /// <summary>A caption and its value on a light strip; returns the value's text.</summary>
    private static Text DetailRow(Transform card, string name, string caption, int row)
    {
        var strip = UiFactory.CreateImage(name + "Row", card, new Color(0.2f, 0.2f, 0.25f, 0.07f), 30);
        strip.RaycastTarget = false;
        strip.Layout().Anchor(top, new Vector2(0, RowsTop + row * RowHeight), new Vector2(CardWidth - 160, RowHeight - 20));
        var label = UiFactory.CreateText("Caption", strip.Transform, caption, 40, UiPalette.Muted, TextAlignment.MiddleLeft, FontWeight.SemiBold);
        label.Layout().Stretch(36);
        var value = UiFactory.CreateText(name, strip.Transform, "0 / 0", 56, UiPalette.Ink, TextAlignment.MiddleRight, FontWeight.Bold);
        value.Layout().Stretch(36);
        return value;
    }

    /// <summary>A pill on a darker lip with a label and an icon; the ripple sits on the holder, so lip and face grow together.</summary>
    private static RippleButton ResultButton(Transform card, string name, string label, UiIcon icon)
    {
        var size = new Vector2(600, 160);
        var holder = UiFactory.CreatePanel(name, card).Anchor(bottom, new Vector2(0, -80), size);
        var button = holder.GameObject.AddComponent<RippleButton>();
        UiShapes.Lip(holder.Transform, "Lip", centre, Vector2.Zero, size, 80, UiPalette.AccentLip, 10);
        var face = UiFactory.CreateImage("Face", holder.Transform, UiPalette.Accent, 80);
        face.Layout().Stretch();
        face.GameObject.AddComponent<HoverHighlight>().hoverColor = UiPalette.AccentHover;
        UiFactory.CreateText("Label", face.Transform, label, 60, UiPalette.White, weight: FontWeight.Bold)
            .Layout().Anchor(centre, new Vector2(-30, 0), new Vector2(400, 120));
        var mark = UiFactory.CreateImage("Icon", face.Transform, new Color(0, 0, 0, 0), 0, icon);
        mark.IconColor = UiPalette.White;
        mark.IconSize = 0.8f;
        mark.Layout().Anchor(new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(80, 80));
        return button;
    }
}
