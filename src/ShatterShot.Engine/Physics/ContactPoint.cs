using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>One point of a contact, in world space.</summary>
/// <param name="Normal">Unit normal pushing the receiving object away from the other one.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
