using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Gameplay;

namespace ShatterShot.Fracture.Requests;

/// <summary>Per-object fracture overrides, on an object to shatter and on every fragment made from it.</summary>
public sealed class FractorOption : Behaviour
{
    /// <summary>A fixed, unbreakable piece of the level; such an object carries a rigid body.</summary>
    public bool isHard;

    /// <summary>The object's cuts are not capped, and its fragments get no mesh collider.</summary>
    public bool Plane2D;

    /// <summary>Vertex colour of the cap faces.</summary>
    public Color CrossSectionVertexColor = Color.White;

    /// <summary>Texture rectangle of the cap faces: (x, y) lower corner, (z, w) upper corner.</summary>
    public Vector4 CrossSectionUV = new(0, 0, 1, 1);

    /// <summary>Split this object's fragments into their connected parts.</summary>
    public bool SplitMeshIslands;

    /// <summary>Use <see cref="Force"/> instead of the request's force.</summary>
    public bool UseLocalForce;

    public float Force = 30;

    /// <summary>Material of this object's fragments; none keeps the object's own.</summary>
    public Material? FragmentMaterial;

    /// <summary>A hard piece leaves the tag search, stops moving and takes the level's ground material.</summary>
    protected override void Start()
    {
        if (!isHard)
        {
            return;
        }

        GameObject.Tag = GameObject.UntaggedTag;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            renderer.SharedMaterial = LevelManager.Instance?.MaterialGround;
        }
    }
}
