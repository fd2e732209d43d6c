namespace ShatterShot.Engine.Raylib;

/// <summary>Plugs the window's pointer, keys, sound and UI drawing into a host running on <see cref="RaylibPlatform"/>.</summary>
/// <remarks>Dispose before the platform: fonts and sounds live in the window's GL and audio contexts.</remarks>
public sealed class RaylibUiServices : IDisposable
{
    private readonly RaylibPlatform platform;
    private readonly RaylibAudioOutput audio;
    private bool disposed;

    private RaylibUiServices(RaylibPlatform platform, RaylibOverlayRenderer overlay, RaylibAudioOutput audio)
    {
        this.platform = platform;
        Overlay = overlay;
        this.audio = audio;
    }

    public RaylibOverlayRenderer Overlay { get; }

    /// <param name="mute">Leave the sound device closed (the <c>--mute</c> option).</param>
    public static RaylibUiServices Attach(RaylibPlatform platform, GameHost host, bool mute = false)
    {
        platform.UseInput(new RaylibInput());
        var audio = RaylibAudioOutput.Open(host.Log, mute);
        platform.UseAudio(audio);
        var overlay = new RaylibOverlayRenderer(new RaylibFonts(host.Log));
        platform.SceneRenderer.AddOverlay(overlay);
        host.Gui.Measurer = overlay.Fonts;
        return new RaylibUiServices(platform, overlay, audio);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        platform.SceneRenderer.RemoveOverlay(Overlay);
        Overlay.Dispose();
        audio.Dispose();
    }
}
