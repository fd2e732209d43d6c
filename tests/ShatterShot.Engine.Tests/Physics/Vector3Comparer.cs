/*
 * Treats vectors within a tolerance distance as equal, with one constant hash so that equal
 * vectors never hash apart.
 */
using System.Numerics;

namespace ShatterShot.Engine.Tests.Physics;

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
