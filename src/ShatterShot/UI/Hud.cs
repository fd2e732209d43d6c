using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The in-game overlay: progress bar with level labels at both ends, shots left, replay button, tutorial hint.</summary>
public sealed record Hud(Slider Progress, Text LevelLeft, Text LevelRight, Text ShotsLeft, Button Replay, GameObject Tutorial)
{
    private static readonly Color ink = new(0.2f, 0.2f, 0.25f, 1);
    private static readonly Color accent = new(0.98f, 0.55f, 0.25f, 1);
    private static readonly Color accentLip = new(0.85f, 0.38f, 0.15f, 1);
    private static readonly Color paper = new(1, 1, 1, 0.92f);
    private static readonly Color muted = new(0.2f, 0.2f, 0.25f, 0.6f);
    private static readonly Color shade = new(0.1f, 0.05f, 0.15f, 0.2f);

    public static Hud Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "HUD").Transform;
        var top = new Vector2(0.5f, 0);

        var bar = UiFactory.CreatePanel("ProgressBar", canvas).Anchor(top, new Vector2(0, 110), new Vector2(860, 110)).Transform;
        var progress = UiFactory.CreateSlider("Progress", bar, new Color(1, 1, 1, 0.8f), accent);
        progress.Layout().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40));
        var levelLeft = LevelBadge(bar, "LevelLeft", new Vector2(0, 0.5f));
        var levelRight = LevelBadge(bar, "LevelRight", new Vector2(1, 0.5f));

        Lip(canvas, "ShotsShadow", Vector2.Zero, new Vector2(40, 250), new Vector2(220, 150), 30, shade);
        var shots = UiFactory.CreateImage("Shots", canvas, paper, 30);
        shots.Layout().Anchor(Vector2.Zero, new Vector2(40, 250), new Vector2(220, 150));
        UiFactory.CreateText("Caption", shots.Transform, "SHOTS", 34, muted, weight: FontWeight.SemiBold)
            .Layout().Anchor(top, new Vector2(0, 12), new Vector2(200, 44));
        var shotsLeft = UiFactory.CreateText("ShotsLeft", shots.Transform, "0", 72, ink, weight: FontWeight.Bold);
        shotsLeft.Layout().Anchor(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 90));

        Lip(canvas, "ReplayShadow", new Vector2(1, 0), new Vector2(-40, 250), new Vector2(130, 130), 60, shade);
        var replay = UiFactory.CreateButton("Replay", canvas, "", paper, ink, icon: UiIcon.Replay, cornerRadius: 60);
        replay.Layout().Anchor(new Vector2(1, 0), new Vector2(-40, 250), new Vector2(130, 130));
        if (replay.GetComponent<Image>() is { } replayImage)
        {
            replayImage.IconColor = ink;
        }

        var hint = UiFactory.CreateImage("Tutorial", canvas, new Color(0.14f, 0.15f, 0.27f, 0.72f), 60);
        hint.Layout().Anchor(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(820, 120));
        // The hint sits where players drag; it must not take their presses.
        hint.RaycastTarget = false;
        var hintText = UiFactory.CreateText("Hint", hint.Transform, "Drag to aim, release to shoot", 46, new Color(1, 1, 1, 1));
        hintText.RaycastTarget = false;
        hintText.Layout().Stretch();

        return new Hud(progress, levelLeft, levelRight, shotsLeft, replay, hint.GameObject);
    }

    /// <summary>A darker copy of a card's shape just below it, drawn first, so the card stands off the scene like a key.</summary>
    private static void Lip(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius, Color color)
    {
        var lip = UiFactory.CreateImage(name, parent, color, cornerRadius);
        lip.Layout().Anchor(anchor, position + new Vector2(0, 8), size);
        lip.RaycastTarget = false;
    }

    private static Text LevelBadge(Transform bar, string name, Vector2 anchor)
    {
        Lip(bar, name + "Lip", anchor, Vector2.Zero, new Vector2(110, 110), 55, accentLip);
        var badge = UiFactory.CreateImage(name + "Badge", bar, accent, 55);
        badge.Layout().Anchor(anchor, Vector2.Zero, new Vector2(110, 110));
        var label = UiFactory.CreateText(name, badge.Transform, "0", 54, new Color(1, 1, 1, 1), weight: FontWeight.Bold);
        label.Layout().Stretch();
        return label;
    }
}
