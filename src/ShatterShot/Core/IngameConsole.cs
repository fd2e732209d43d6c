using System.Globalization;
using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>An on-screen log window: every line of the host's log, with filters by kind, collapse, clear and scrolling.</summary>
/// <remarks>
/// Records while enabled, also while hidden, so it lists what was logged before it opened. Five pointer releases, each
/// within <see cref="TapInterval"/> of the one before, open it as a small "CONSOLE" box at the top right; its button
/// enlarges it to the screen less <see cref="Margin"/> on each side. It keeps the newest <see cref="MaxLines"/> lines, so a
/// long run cannot grow it without bound. Kept across scene loads; main thread only.
/// </remarks>
public sealed partial class IngameConsole : SingletonFreeAlive<IngameConsole>, IGuiDrawer
{
    public const int Margin = 20;
    public const int WindowId = 123456;
    public const float TapInterval = 0.2f;
    public const int TapsToOpen = 5;
    public const int MaxLines = 1000;

    private static readonly Dictionary<LogType, Color> logTypeColors = new()
    {
        [LogType.Error] = Color.Red,
        [LogType.Assert] = Color.Red,
        [LogType.Exception] = Color.Red,
        [LogType.Info] = Color.White,
        [LogType.Warning] = Color.Yellow,
    };

    private readonly Queue<Log> logs = new();
    private bool show;
    private bool collapse;
    private bool screenFulling;
    private bool showNormal = true;
    private bool showError = true;
    private bool showWarning;
    private int normalLogCount;
    private int errorLogCount;
    private int warningLogCount;
    private Vector2 scrollPosition;
    private Rect windowRect;
    private int guiFontSize = 20;
    private int clickCount;
    private float finishTime = float.MaxValue;

    /// <summary>One captured line.</summary>
    public new readonly struct Log(string time, string message, string stackTrace, LogType type)
    {
#pragma warning disable IDE1006 // public names kept as other code and content files spell them
        /// <summary>Local date and time of capture, in the current culture's general format.</summary>
        public readonly string time = time;
        public readonly string message = message;
        public readonly string stackTrace = stackTrace;
        public readonly LogType type = type;
#pragma warning restore IDE1006

        /// <summary>The text the list shows for the line.</summary>
        public string Label { get; } = $"{time}: {message}";
    }

    /// <summary>Whether the window is showing.</summary>
    public bool IsShown => show;

    /// <summary>Lines kept, oldest first.</summary>
    public int LineCount => logs.Count;

    public void Show()
    {
        show = true;
        var screen = Host.ScreenSize;
        guiFontSize = (int)(MathF.Min(screen.X, screen.Y) * 17 / 720);
        screenFulling = false;
        ShowMinimize();
    }

    public void Hide() => show = false;

    public void ClearLog()
    {
        logs.Clear();
        normalLogCount = 0;
        errorLogCount = 0;
        warningLogCount = 0;
        scrollPosition.Y = 0;
    }

    public void ShowFullScreen()
    {
        var screen = Host.ScreenSize;
        windowRect = new Rect(Margin, Margin, screen.X - 2 * Margin, screen.Y - 2 * Margin);
    }

    public void ShowMinimize() => windowRect = new Rect(Host.ScreenSize.X - Margin - MinimisedWidth, Margin, MinimisedWidth, MinimisedHeight);

    /// <summary>Captures one line; the list scrolls to its end.</summary>
    public void RecordLog(string message, string stackTrace, LogType type)
    {
        logs.Enqueue(new Log(DateTime.Now.ToString(CultureInfo.CurrentCulture), message, stackTrace, type));
        CountLine(type, 1);
        if (logs.Count > MaxLines)
        {
            CountLine(logs.Dequeue().type, -1);
        }

        scrollPosition.Y = 100 * ShownCount;
    }

    protected override void OnAwake() => windowRect = new Rect(Host.ScreenSize.X - 120, Margin, MinimisedWidth, MinimisedHeight);

    protected override void OnEnable()
    {
        Host.Log.MessageLogged += OnMessageLogged;
        Host.Gui.Add(this);
    }

    protected override void OnDisable()
    {
        Host.Log.MessageLogged -= OnMessageLogged;
        Host.Gui.Remove(this);
    }

    /// <summary>The open gesture, on real time so a slowed game does not stretch it.</summary>
    protected override void Update()
    {
        if (show || !Input.GetMouseButtonUp(0))
        {
            return;
        }

        var now = Time.RealTimeSinceStartup;
        if (now < finishTime)
        {
            clickCount++;
            if (clickCount == TapsToOpen)
            {
                // Opened as Show() does, so the box fits the window as it is now, which may have been resized.
                Show();
                clickCount = 0;
            }
        }
        else
        {
            clickCount = 1;
        }
        finishTime = now + TapInterval;
    }

    private void OnMessageLogged(LogType type, string message, string stackTrace) => RecordLog(message, stackTrace, type);

    private void CountLine(LogType type, int change)
    {
        switch (type)
        {
            case LogType.Warning:
                warningLogCount += change;
                break;
            case LogType.Info:
                normalLogCount += change;
                break;
            default:
                errorLogCount += change;
                break;
        }
    }

    private int ShownCount =>
        (showNormal ? normalLogCount : 0) + (showError ? errorLogCount : 0) + (showWarning ? warningLogCount : 0);

    private bool IsShownKind(LogType type) => type switch
    {
        LogType.Warning => showWarning,
        LogType.Info => showNormal,
        _ => showError,
    };
}
