/*
 * Assembles the level list as an inactive-logic object tree: nothing here listens for clicks or
 * reads progress. Build sizes the card from the level count, fills it with one holder, lip, face
 * and number per level, then hands the parts to the LevelSelectPanel on the root. That panel wires
 * the clicks in its Start and recolours faces and labels on each Show, so the colours set here are
 * only initial.
 */
using System.Globalization;
using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Gameplay;

namespace ShatterShot.UI;

/// <summary>Builds the level list's template: a dimmed backdrop and a card with a title, a grid of level buttons and a close button.</summary>
public static class LevelSelectPanelTemplate
{
    private const int Columns = 4;
    private const float Cell = 170;
    private const float Gap = 30;
    /// <summary>
    /// 4 × 170 + 5 × 30 + 60 = 890 units.
    /// </summary>
    private const float CardWidth = Columns * Cell + (Columns + 1) * Gap + 60;
    private const float GridTop = 230;
    private static readonly Vector2 top = new(0.5f, 0);
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateTemplate(nameof(LevelSelectPanel));
        root.AddComponent<RectTransform>().Stretch();
        // Must sit on the root, because UIPanels calls GetComponent on the clone itself.
        var panel = root.AddComponent<LevelSelectPanel>();
        UiFactory.CreateImage("Dim", root.Transform, UiPalette.Dim).Layout().Stretch();

        // Rounds up so a partly filled last row still gets height: 21 levels give 24 / 4 = 6 rows.
        var rows = (LevelManager.LevelCount + Columns - 1) / Columns;
        var height = GridTop + rows * (Cell + Gap) + 60;
        var card = UiShapes.PopCard(root.Transform, Vector2.Zero, new Vector2(CardWidth, height));
        UiFactory.CreateText("Title", card.Transform, "LEVELS", 84, UiPalette.Ink, weight: FontWeight.Bold)
            .Layout().Anchor(top, new Vector2(0, 70), new Vector2(CardWidth - 240, 120));

        var buttons = new RippleButton[LevelManager.LevelCount];
        var faces = new Image[buttons.Length];
        var labels = new Text[buttons.Length];
        // Centres the columns around the anchor: -3 × 200 / 2 = -300, so they fall at -300, -100,
        // 100 and 300.
        var left = -(Columns - 1) * (Cell + Gap) / 2;
        for (var i = 0; i < buttons.Length; i++)
        {
            // Integer division picks the row: index 5 is column 1, row 1, at (-100, 430).
            var at = new Vector2(left + i % Columns * (Cell + Gap), GridTop + i / Columns * (Cell + Gap));
            var holder = UiFactory.CreatePanel($"Level{i + 1}", card.Transform).Anchor(top, at, new Vector2(Cell, Cell));
            // On the holder, so the press scales lip and face together.
            buttons[i] = holder.GameObject.AddComponent<RippleButton>();
            UiShapes.Lip(holder.Transform, "Lip", centre, Vector2.Zero, new Vector2(Cell, Cell), 36, UiPalette.Shade, 8);
            faces[i] = UiFactory.CreateImage("Face", holder.Transform, UiPalette.Paper, 36);
            faces[i].Layout().Stretch();
            faces[i].GameObject.AddComponent<HoverHighlight>().hoverColor = UiPalette.PaperHover;
            labels[i] = UiFactory.CreateText("Number", faces[i].Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 68,
                UiPalette.Ink, weight: FontWeight.Bold);
            labels[i].Layout().Stretch();
        }
        // Show and Start index these by zero-based level, so all three need equal length and
        // order.
        panel.levelButtons = buttons;
        panel.faces = faces;
        panel.labels = labels;

        var close = UiFactory.CreateImage("Close", card.Transform, UiPalette.Ink, 50, UiIcon.Close);
        close.IconColor = UiPalette.White;
        close.Layout().Anchor(new Vector2(1, 0), new Vector2(-50, 50), new Vector2(100, 100));
        panel.buttonClose = close.GameObject.AddComponent<RippleButton>();
        return root;
    }
}
