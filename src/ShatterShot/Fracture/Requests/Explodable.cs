using ShatterShot.Engine;

namespace ShatterShot.Fracture.Requests;

/// <summary>Marks an object as explodable when the scene's fracture settings do not use the tag.</summary>
public sealed class Explodable : Component;
