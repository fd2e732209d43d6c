namespace ShatterShot.Events;

/// <summary>Marker of every record that travels on the event bus.</summary>
public interface IEventParams;
