using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The in-game overlay: progress bar with level labels at both ends, shots left, replay button, tutorial hint.</summary>
public sealed record Hud(Slider Progress, Text LevelLeft, Text LevelRight, Text ShotsLeft, RippleButton Replay, GameObject Tutorial,
    RippleButton Levels, MuteToggle Sound)
{
    public static Hud Build(Scene scene)
    {
        var hudCanvas = UiFactory.CreateCanvas(scene, "HUD");
        // Every element hangs off an edge, so the HUD can keep its text size in a landscape window too.
        hudCanvas.ScaleMode = CanvasScaleMode.ShortSide;
        var canvas = hudCanvas.Transform;
        var top = new Vector2(0.5f, 0);

        var bar = UiFactory.CreatePanel("ProgressBar", canvas).Anchor(top, new Vector2(0, 110), new Vector2(860, 110)).Transform;
        var progress = UiFactory.CreateSlider("Progress", bar, new Color(1, 1, 1, 0.8f), UiPalette.Accent);
        progress.Layout().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40));
        var levelLeft = LevelBadge(bar, "LevelLeft", new Vector2(0, 0.5f));
        var levelRight = LevelBadge(bar, "LevelRight", new Vector2(1, 0.5f));

        UiShapes.Lip(canvas, "ShotsShadow", Vector2.Zero, new Vector2(40, 250), new Vector2(220, 150), 30, UiPalette.Shade);
        var shots = UiFactory.CreateImage("Shots", canvas, UiPalette.Paper, 30);
        shots.Layout().Anchor(Vector2.Zero, new Vector2(40, 250), new Vector2(220, 150));
        UiFactory.CreateText("Caption", shots.Transform, "SHOTS", 34, UiPalette.Muted, weight: FontWeight.SemiBold)
            .Layout().Anchor(top, new Vector2(0, 12), new Vector2(200, 44));
        var shotsLeft = UiFactory.CreateText("ShotsLeft", shots.Transform, "0", 72, UiPalette.Ink, weight: FontWeight.Bold);
        shotsLeft.Layout().Anchor(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 90));

        // A column of round buttons down the right edge: replay, the level list, sound on or off.
        var replay = RoundButton(canvas, "Replay", UiIcon.Replay, 250);
        var levels = RoundButton(canvas, "Levels", UiIcon.Levels, 410);
        var soundButton = RoundButton(canvas, "Sound", UiIcon.Sound, 570);
        var sound = soundButton.GameObject.AddComponent<MuteToggle>();
        sound.button = soundButton;
        sound.icon = soundButton.GetComponent<Image>();

        var hint = UiFactory.CreateImage("Tutorial", canvas, new Color(0.14f, 0.15f, 0.27f, 0.72f), 60);
        // Above the launcher, between it and the items: the pull starts there, and the launcher stays in view.
        hint.Layout().Anchor(new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(820, 120));
        // The hint sits where players drag; it must not take their presses.
        hint.RaycastTarget = false;
        var hintText = UiFactory.CreateText("Hint", hint.Transform, "Drag to aim, release to shoot", 46, new Color(1, 1, 1, 1));
        hintText.RaycastTarget = false;
        hintText.Layout().Stretch();

        return new Hud(progress, levelLeft, levelRight, shotsLeft, replay, hint.GameObject, levels, sound);
    }

    private static RippleButton RoundButton(Transform canvas, string name, UiIcon icon, float y)
    {
        var corner = new Vector2(1, 0);
        UiShapes.Lip(canvas, name + "Shadow", corner, new Vector2(-40, y), new Vector2(130, 130), 60, UiPalette.Shade);
        var image = UiFactory.CreateImage(name, canvas, UiPalette.Paper, 60, icon);
        image.IconColor = UiPalette.Ink;
        image.Layout().Anchor(corner, new Vector2(-40, y), new Vector2(130, 130));
        image.GameObject.AddComponent<HoverHighlight>().hoverColor = UiPalette.PaperHover;
        return image.GameObject.AddComponent<RippleButton>();
    }

    private static Text LevelBadge(Transform bar, string name, Vector2 anchor)
    {
        UiShapes.Lip(bar, name + "Lip", anchor, Vector2.Zero, new Vector2(110, 110), 55, UiPalette.AccentLip);
        var badge = UiFactory.CreateImage(name + "Badge", bar, UiPalette.Accent, 55);
        badge.Layout().Anchor(anchor, Vector2.Zero, new Vector2(110, 110));
        var label = UiFactory.CreateText(name, badge.Transform, "0", 54, new Color(1, 1, 1, 1), weight: FontWeight.Bold);
        label.Layout().Stretch();
        return label;
    }
}
