namespace ShatterShot.Engine;

/// <summary>The overlay of one frame: canvases first, then immediate-mode windows, in painting order.</summary>
/// <remarks>Rebuilt every frame into the same storage; read it only between its build and the next frame.</remarks>
public sealed class UiDrawList
{
    private UiDrawCommand[] commands = new UiDrawCommand[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in UiDrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        commands[Count++] = command;
    }

    public void AddRect(Rect rect, Color color, float cornerRadius = 0, Rect? clip = null) =>
        Add(new UiDrawCommand(UiDrawKind.Rect, rect, color, clip, cornerRadius));

    public void AddText(Rect rect, string text, float fontSize, Color color, TextAlignment alignment,
        FontWeight weight = FontWeight.Regular, Rect? clip = null) =>
        Add(new UiDrawCommand(UiDrawKind.Text, rect, color, clip, 0, text, fontSize, weight, alignment));

    public void AddIcon(Rect rect, UiIcon icon, Color color, Rect? clip = null) =>
        Add(new UiDrawCommand(UiDrawKind.Icon, rect, color, clip, Icon: icon));
}
