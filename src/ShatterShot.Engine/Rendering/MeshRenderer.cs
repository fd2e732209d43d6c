namespace ShatterShot.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per sub-mesh.</summary>
/// <remarks>
/// <see cref="Material"/> gives this renderer its own copy of the shared material on first use (so a colour change stays
/// on this object); <see cref="SharedMaterial"/> reads and writes the shared one. Sub-meshes past the material list reuse
/// the last material.
/// </remarks>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] materials = [null];
    private bool ownsMaterial;

    public Material? SharedMaterial
    {
        get => materials[0];
        set
        {
            materials[0] = value;
            ownsMaterial = false;
        }
    }

    public Material? Material
    {
        get
        {
            if (!ownsMaterial && materials[0] is { } shared)
            {
                materials[0] = new Material(shared);
                ownsMaterial = true;
            }

            return materials[0];
        }
        set
        {
            materials[0] = value;
            ownsMaterial = value is not null;
        }
    }

    /// <summary>A copy of the material list; assigning replaces it (an empty list keeps one empty slot).</summary>
    public Material?[] Materials
    {
        get => (Material?[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials = value.Length == 0 ? [null] : (Material?[])value.Clone();
            ownsMaterial = false;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>World-space box of the drawn mesh; zero-size at the object's position when there is none.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.SharedMesh;
            return mesh.IsAlive()
                ? mesh!.Bounds.Transform(Transform.LocalToWorldMatrix)
                : new Bounds(Transform.Position, default);
        }
    }

    internal Material? MaterialFor(int subMesh) => materials[Math.Min(subMesh, materials.Length - 1)];

    protected internal override void OnCloned(Component source)
    {
        // Clones start on the template's shared materials, each with its own list.
        materials = (Material?[])materials.Clone();
        ownsMaterial = false;
    }
}
