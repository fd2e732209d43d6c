using System.Globalization;
using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Events;
using ShatterShot.UI;

namespace ShatterShot.Gameplay;

/// <summary>Plays levels through scripted pointer input only: press, drag and release at screen points.</summary>
/// <remarks>
/// The bot looks at the scene as a player would (camera, aim surface, where the items stand) and works out the screen
/// point whose launch passes through an item that still stands on its spot; it never touches physics or the counters.
/// It reads the outcome from the announced result and the result screen, and reports one line per attempt as it is decided.
/// </remarks>
public sealed class AimBot
{
    /// <summary>How far an item may move and still count as standing where the level put it.</summary>
    private const float StandingTolerance = 0.3f;
    private const float SettleSeconds = 1.6f;
    private const float DecideTimeout = 30f;
    private const float ReadSeconds = 0.4f;

    private readonly GameHost host;
    private readonly IPointerScript pointer;
    private readonly LevelManager level;
    private readonly Dictionary<GameObject, Vector3> spots = [];
    private EventKey.ShowResult? result;

    /// <param name="pointer">The pointer the bot drives: the headless platform, or a window's scripted pointer.</param>
    public AimBot(GameHost host, IPointerScript pointer, LevelManager level)
    {
        this.host = host;
        this.pointer = pointer;
        this.level = level;
        EventDispatcher.Instance.AddListener<EventKey.ShowResult>(r => result = r);
    }

    /// <summary>Frames a drag lasts from press to release; a window run holds the aim long enough to see the arc.</summary>
    public int DragFrames { get; init; } = 6;

    /// <summary>Plays the level that is loaded now and, through the result screen, the <paramref name="levels"/> − 1 after it.</summary>
    /// <remarks>
    /// After a win the bot presses the result screen's next button; after a loss it presses replay, once per level, and
    /// after a second loss it goes on through the level controller, as the screen offers no way on. Without a result
    /// screen to press it stops.
    /// </remarks>
    /// <returns>True when every level was won in the end.</returns>
    public bool Play(int levels, TextWriter output)
    {
        var allWon = true;
        for (var played = 1; !host.IsQuitting; played++)
        {
            var won = PlayLoaded(output);
            if (!won && levels > 1 && Press(ResultScreen()?.ButtonReplay))
            {
                won = PlayLoaded(output);
            }
            allWon &= won;
            if (played >= levels)
            {
                return allWon;
            }
            if (won ? !Press(ResultScreen()?.ButtonNext) : ResultScreen() is null)
            {
                return false;
            }
            if (!won)
            {
                level.NextLevel();
            }
        }
        return false;
    }

    /// <summary>Plays the loaded level to its result and prints the line, ending with what the result screen says.</summary>
    public bool PlayLoaded(TextWriter output)
    {
        result = null;
        var data = level.Level;
        var name = Path.GetFileName(LevelManager.LevelPath(level.CurrentLevel));
        if (data is null)
        {
            output.WriteLine($"{name} LOSS shots 0/0 items 0/0 (no level could be loaded)");
            return false;
        }
        var allowed = data.NumberShots;
        spots.Clear();
        foreach (var item in Items())
        {
            spots[item] = item.Transform.Position;
        }
        // The input unlocks a moment after the level appears; wait it out as a player would.
        RunSeconds(LevelManager.UnlockDelay + 0.1f);

        var fired = 0;
        while (result is null && fired < allowed && !host.IsQuitting)
        {
            // With nothing in reach a player still has to use up the shots for the attempt to end.
            var point = Targets().Select(ScreenPointFor).FirstOrDefault(p => p is not null) ?? host.ScreenSize / 2;
            // From the launcher, as a player pulls back a sling.
            Drag(LauncherOnScreen() ?? point + new Vector2(0, 60), point);
            fired++;
            RunSeconds(SettleSeconds);
        }
        var waited = 0f;
        while (result is null && waited < DecideTimeout && !host.IsQuitting)
        {
            RunSeconds(0.1f);
            waited += 0.1f;
        }

        var items = $"items {level.CountItem}/{data.NumberItem}";
        if (result is not { } decided)
        {
            output.WriteLine($"{name} LOSS shots {fired}/{allowed} {items} (no result announced)");
            return false;
        }
        // Let the card settle, as a player waits to read it.
        RunSeconds(ReadSeconds);
        var message = ResultScreen() is { } screen ? $"\"{screen.Message}\"" : "(no result screen)";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{name} {(decided.isWin ? "WIN" : "LOSS")} shots {decided.numberShots}/{allowed} {items} {message}");
        output.WriteLine(line);
        return decided.isWin;
    }

    /// <summary>The result screen if it is showing.</summary>
    private ResultPanel? ResultScreen() =>
        host.Scene.FindObjectOfType<ResultPanel>() is { } panel && panel.GameObject.ActiveInHierarchy ? panel : null;

    /// <summary>Taps <paramref name="button"/> where it shows on screen; false when it is not showing.</summary>
    private bool Press(RippleButton? button)
    {
        if (!button.IsAlive() || !button.GameObject.ActiveInHierarchy || button.ScreenCentre() is not { } centre)
        {
            return false;
        }
        Drag(centre, centre);
        return true;
    }

    private IEnumerable<GameObject> Items() =>
        host.Scene.FindGameObjectsWithTag("Fractor").Where(o => o.ActiveInHierarchy);

    /// <summary>Items still standing where they were placed, then the others left in play.</summary>
    private IEnumerable<GameObject> Targets() =>
        Items().OrderBy(i => spots.TryGetValue(i, out var spot) && Vector3.Distance(spot, i.Transform.Position) < StandingTolerance ? 0 : 1);

    /// <summary>The screen point whose release sends the ball through the middle of <paramref name="target"/>.</summary>
    private Vector2? ScreenPointFor(GameObject target)
    {
        var cam = Camera.Main(host.Scene);
        var launcher = host.Scene.FindObjectOfType<Projectile>();
        var surface = host.Scene.Find("AimSurface")?.GetComponent<BoxCollider>();
        if (!cam.IsAlive() || !launcher.IsAlive() || !surface.IsAlive())
        {
            return null;
        }
        // The middle of the face towards the launcher: a ball aimed at the centre comes down on the item's top.
        var bounds = target.GetComponent<MeshRenderer>()?.Bounds;
        var goal = bounds is { } box ? box.Center with { Z = box.Min.Z } : target.Transform.Position;
        var origin = launcher.ShootPointAtRest;
        var g = MathF.Abs(host.Physics.Gravity.Y);
        // The face of the aim surface towards the camera: the plane every aim point lies on.
        var normal = Vector3.Transform(-Vector3.UnitZ, surface.Transform.Rotation);
        var face = surface.Transform.Position + normal * (surface.Size.Z * surface.Transform.LossyScale.Z / 2);

        // The target's depth depends on where on a leaning surface the aim point lies, and that on the target: a few
        // rounds settle it, since the lean moves the depth only a little for each step in height.
        var aimPoint = face;
        for (var round = 0; round < 8; round++)
        {
            var targetZ = aimPoint.Z * Projectile.TargetFactor;
            var vz = (targetZ - origin.Z) / Projectile.FlightTime;
            if (vz <= 0)
            {
                return null;
            }

            var t = (goal.Z - origin.Z) / vz;
            var vx = (goal.X - origin.X) / t;
            var vy = (goal.Y - origin.Y + 0.5f * g * t * t) / t;
            var launchTarget = LaunchMath.Target(new Vector3(vx, vy, vz), origin, Projectile.FlightTime, g);
            aimPoint = launchTarget / Projectile.TargetFactor;
            aimPoint.Z = face.Z - (normal.X * (aimPoint.X - face.X) + normal.Y * (aimPoint.Y - face.Y)) / normal.Z;
        }
        var screen = cam.WorldToScreenPoint(aimPoint);
        var size = host.ScreenSize;
        if (screen.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X > size.X || screen.Y > size.Y)
        {
            return null;
        }

        return new Vector2(screen.X, screen.Y);
    }

    private Vector2? LauncherOnScreen()
    {
        var cam = Camera.Main(host.Scene);
        var launcher = host.Scene.FindObjectOfType<Projectile>();
        if (!cam.IsAlive() || !launcher.IsAlive())
        {
            return null;
        }

        var screen = cam.WorldToScreenPoint(launcher.Transform.Position);
        return screen.Z > 0 ? new Vector2(screen.X, screen.Y) : null;
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        pointer.Press(from);
        host.RunFrame();
        for (var i = 1; i <= DragFrames; i++)
        {
            pointer.Move(Vector2.Lerp(from, to, i / (float)DragFrames));
            host.RunFrame();
        }
        pointer.Release();
        host.RunFrame();
    }

    private void RunSeconds(float seconds)
    {
        var end = host.Time.RealTimeAsDouble + seconds;
        while (host.Time.RealTimeAsDouble < end - 1e-6 && !host.IsQuitting)
        {
            host.RunFrame();
        }
    }
}
