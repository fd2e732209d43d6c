using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Fracture.Requests;

/// <summary>Fragment physics: constraints, layer, mass, spin and colliders.</summary>
public sealed class FragmentOption
{
    public bool FreezePositionX;
    public bool FreezePositionY;
    public bool FreezePositionZ;
    public bool FreezeRotationX;
    public bool FreezeRotationY;
    public bool FreezeRotationZ;

    /// <summary>Name of the physics layer fragments are put on; an unknown name keeps the default layer.</summary>
    public string? Layer;

    /// <summary>Fragments are tagged explodable, so later requests may shatter them again.</summary>
    public bool ExplodeFragments = true;

    /// <summary>Speed cap, applied every frame.</summary>
    public float MaxVelocity;

    /// <summary>Fragments take the shattered body's velocity and gravity, and an equal share of its mass.</summary>
    public bool InheritParentPhysicsProperty;

    public float Mass;
    public bool UseGravity;

    /// <summary>Fragments get no collider at all.</summary>
    public bool DisableColliders;

    /// <summary>Fragments collide as the convex hull of their mesh instead of its bounding box.</summary>
    public bool MeshColliders;

    public float AngularVelocity;
    public float MaxAngularVelocity;
    public Vector3 AngularVelocityVector;
    public bool RandomAngularVelocityVector;

    /// <summary>Material of every fragment; none keeps each source's own.</summary>
    public Material? FragmentMaterial;

    public FragmentOption Clone() => (FragmentOption)MemberwiseClone();
}
