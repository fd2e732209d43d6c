namespace ShatterShot.Engine;

/// <summary>Draws immediate-mode controls once per frame, after LateUpdate; register it with <see cref="Gui.Add"/>.</summary>
public interface IGuiDrawer
{
    void OnGui(Gui gui);
}
