using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Fragments;

/// <summary>One pooled fragment: its mesh, collider and body, the explosion's push, and when it is put away again.</summary>
/// <remarks>
/// Idle (inactive, asleep) until <see cref="Explode"/> puts it in use; back to idle by <see cref="Deactivate"/> on its
/// timeout, on leaving the camera's view, or when a new game starts. Planar physics stands in for 2D bodies: the
/// body moves in the XY plane and turns about Z. The mesh it is given belongs to it. Main thread only.
/// </remarks>
public sealed class Fragment : Behaviour
{
    private const float FirstVisibilityCheck = 0.1f;

    private static AudioSource? activePlayback;

    /// <summary>Held, hidden, by a cracked object.</summary>
    public bool Cracked;

    /// <summary>Inside the camera's view at the last test.</summary>
    public bool Visible;

    /// <summary>In use: exploded and not yet put away.</summary>
    public bool IsActive;

    private MeshRenderer? meshRenderer;
    private MeshCollider? meshCollider;
    private MeshFilter? meshFilter;
    private BoxCollider? boxCollider;
    private AudioSource? audioSource;
    private ParticleSystem[]? particleSystems;
    private GameObject? particleChild;
    private Rigidbody? rigidBody;
    private Camera? cam;
    private FractorParams? settings;
    private Vector3 originalScale;
    private float visibilityCheckTimer;
    private float deactivateTimer;
    private float emmitersTimeout;
    private bool stopEmitOnTimeout;
    private bool collided;

    /// <summary>Draws for spins, sounds and test intervals; the pool seeds one for all its fragments, so runs repeat.</summary>
    public Random Rng { get; set; } = new(1);

    /// <summary>The request that placed the fragment.</summary>
    public FractorParams? Settings => settings;

    public Rigidbody? Body => rigidBody;

    public MeshFilter? Filter => meshFilter;

    public bool IsSleeping() => rigidBody.IsAlive() && rigidBody.IsSleeping;

    public void Sleep()
    {
        if (rigidBody.IsAlive())
        {
            rigidBody.Sleep();
        }
    }

    public void WakeUp()
    {
        if (rigidBody.IsAlive())
        {
            rigidBody.WakeUp();
        }
    }

    public void SetConstraints(RigidbodyConstraints constraints)
    {
        if (rigidBody.IsAlive())
        {
            rigidBody.Constraints = constraints;
        }
    }

    /// <summary>Gives the fragment a clone of the emitter template, or takes its particles away when there is none.</summary>
    public void InitSFX(FragmentSFX sfx)
    {
        if (sfx.FragmentEmitter.IsAlive())
        {
            if (!particleChild.IsAlive())
            {
                var clone = Scene.Instantiate(sfx.FragmentEmitter);
                clone.Transform.Position = Vector3.Zero;
                particleChild = Scene.CreateObject("Particles", Transform);
                clone.Transform.SetParent(particleChild.Transform);
            }
            particleSystems = particleChild.GetComponentsInChildren<ParticleSystem>();
            emmitersTimeout = sfx.ParticleTimeout;
            stopEmitOnTimeout = sfx.ParticleTimeout > 0;
        }
        else if (particleChild.IsAlive())
        {
            Scene.Destroy(particleChild);
            particleChild = null;
            particleSystems = null;
            stopEmitOnTimeout = false;
        }
    }

    /// <summary>Removes the fragment's collider, or adds the kind asked for when it has none.</summary>
    public void DisableColliders(bool disable, bool meshColliders)
    {
        if (disable)
        {
            Scene.DestroyImmediate(meshCollider);
            Scene.DestroyImmediate(boxCollider);
            return;
        }

        if (meshColliders && !meshCollider.IsAlive())
        {
            meshCollider = GameObject.AddComponent<MeshCollider>();
        }
        else if (!meshColliders && !boxCollider.IsAlive())
        {
            boxCollider = GameObject.AddComponent<BoxCollider>();
        }
    }

    /// <summary>Sets the fragment moving: outward from the request's centre (or along its force vector), with a spin.</summary>
    /// <param name="meshTransform">World placement of the source mesh.</param>
    /// <param name="centroid">The fragment mesh's centre in the source's local space.</param>
    /// <param name="original">The shattered object; with inheritance, its body's motion and a share of its mass.</param>
    public void ApplyExplosion(FractorTransform meshTransform, Vector3 centroid, float force, GameObject? original, FractorParams set)
    {
        settings = set;
        if (!rigidBody.IsAlive())
        {
            return;
        }

        var options = set.FragmentOptions;
        var velocity = Vector3.Zero;
        var spin = Vector3.Zero;
        var mass = options.Mass;
        var gravity = options.UseGravity;
        rigidBody.MaxAngularVelocity = options.MaxAngularVelocity;
        if (options.InheritParentPhysicsProperty && original.IsAlive() && original.GetComponent<Rigidbody>() is { } parent)
        {
            velocity = parent.Velocity;
            spin = parent.AngularVelocity;
            mass = parent.Mass / set.TargetFragments;
            gravity = parent.UseGravity;
        }
        var direction = set.UseForceVector ? set.ForceVector : SafeNormalize(meshTransform.TransformPoint(centroid) - set.Position);
        var axis = options.RandomAngularVelocityVector ? RandomUnit() : options.AngularVelocityVector;
        if (rigidBody.Planar)
        {
            direction.Z = 0;
            axis = new Vector3(0, 0, options.RandomAngularVelocityVector ? Rng.NextSingle() * 2 - 1 : options.AngularVelocityVector.Y);
        }
        rigidBody.Velocity = direction * force + velocity;
        rigidBody.AngularVelocity = axis * options.AngularVelocity + spin;
        if (mass > 0 && float.IsFinite(mass))
        {
            rigidBody.Mass = mass;
        }

        rigidBody.UseGravity = gravity;
    }

    /// <summary>Looks up the fragment's own components again.</summary>
    public void RefreshComponentsCache()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        meshCollider = GetComponent<MeshCollider>();
        meshFilter = GetComponent<MeshFilter>();
        boxCollider = GetComponent<BoxCollider>();
        audioSource = GetComponent<AudioSource>();
        rigidBody = GetComponent<Rigidbody>();
    }

    /// <summary>Puts the fragment in use with <paramref name="parameters"/>; its mesh and motion are set by the caller.</summary>
    public void Explode(FractorParams parameters)
    {
        IsActive = true;
        settings = parameters;
        FractorUtils.SetActiveRecursively(GameObject, true);
        visibilityCheckTimer = FirstVisibilityCheck;
        Cracked = false;
        Visible = true;
        collided = false;
        deactivateTimer = parameters.FragmentDeactivation.DeactivateTimeout;
        originalScale = Transform.LocalScale;
        if (parameters.FragmentOptions.ExplodeFragments)
        {
            GameObject.Tag = FractorObject.Tag;
        }

        Emit(true);
    }

    /// <summary>Restarts the fragment's particles, centred on its mesh when asked.</summary>
    public void Emit(bool centerToBound)
    {
        if (particleSystems is null)
        {
            return;
        }

        if (centerToBound && particleChild.IsAlive() && meshRenderer.IsAlive())
        {
            particleChild.Transform.Position = meshRenderer.Bounds.Center;
        }

        foreach (var particles in particleSystems)
        {
            particles.Stop(clear: true);
            particles.Play();
        }
    }

    /// <summary>Takes the fragment out of use: asleep, hidden, its mesh destroyed.</summary>
    public void Deactivate()
    {
        if (ReferenceEquals(activePlayback, audioSource))
        {
            activePlayback = null;
        }

        Sleep();
        FractorUtils.SetActiveRecursively(GameObject, false);
        Visible = false;
        IsActive = false;
        if (meshFilter.IsAlive() && meshFilter.SharedMesh is { } mesh)
        {
            meshFilter.SharedMesh = null;
            Scene.DestroyImmediate(mesh);
        }
        if (particleSystems is not null)
        {
            foreach (var particles in particleSystems)
            {
                particles.Stop(clear: true);
            }
        }
    }

    /// <summary>Replaces the fragment's mesh; the old one, made for this fragment, is destroyed.</summary>
    public void AssignMesh(Mesh mesh)
    {
        if (!meshFilter.IsAlive())
        {
            return;
        }

        if (meshFilter.SharedMesh is { } old && !ReferenceEquals(old, mesh))
        {
            Scene.DestroyImmediate(old);
        }

        meshFilter.SharedMesh = mesh;
    }

    protected override void Start()
    {
        // The first visibility test of a fresh fragment waits a second.
        visibilityCheckTimer = 1f;
        RefreshComponentsCache();
        Visible = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var sfx = settings?.FragmentSFX;
        if (sfx is null || (!sfx.MixMultipleSounds && activePlayback.IsAlive() && activePlayback.IsPlaying))
        {
            return;
        }

        var allowed = !sfx.PlayOnlyOnce || !collided;
        var r = Rng.Next(100);
        collided = true;
        if (allowed && r <= sfx.ChanceToPlay && audioSource.IsAlive())
        {
            audioSource.Play();
            activePlayback = audioSource;
        }
    }

    protected override void Update()
    {
        if (!IsActive || settings is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        CapSpeed(settings.FragmentOptions.MaxVelocity);
        var deactivation = settings.FragmentDeactivation;
        if (deactivation.DeactivateOptions == DeactivateOptions.Timeout && !Fade(deactivation, dt))
        {
            return;
        }

        if (stopEmitOnTimeout)
        {
            emmitersTimeout -= dt;
            if (emmitersTimeout < 0)
            {
                stopEmitOnTimeout = false;
                particleChild?.GetComponentInChildren<ParticleSystem>()?.Stop();
            }
        }
        visibilityCheckTimer -= dt;
        if (visibilityCheckTimer < 0)
        {
            CheckVisibility(deactivation.DeactivateOptions);
        }
    }

    private void CapSpeed(float max)
    {
        if (rigidBody.IsAlive() && rigidBody.Velocity.LengthSquared() > max * max)
        {
            rigidBody.Velocity = Vector3.Normalize(rigidBody.Velocity) * max;
        }
    }

    /// <summary>Runs the timeout and its fade; false once the fragment was put away.</summary>
    private bool Fade(FragmentDeactivation deactivation, float dt)
    {
        deactivateTimer -= dt;
        if (deactivateTimer < 0)
        {
            Deactivate();
            return false;
        }

        var t = deactivateTimer / deactivation.DeactivateTimeout;
        if (deactivation.FadeoutOptions == FadeoutOptions.ScaleDown)
        {
            Transform.LocalScale = originalScale * t;
        }
        else if (deactivation.FadeoutOptions == FadeoutOptions.FadeoutAlpha && meshRenderer.IsAlive()
            && meshRenderer.Material is { } material && material.HasProperty(Material.ColorProperty))
        {
            var color = material.GetColor(Material.ColorProperty);
            material.SetColor(Material.ColorProperty, color with { A = t });
        }
        return true;
    }

    private void CheckVisibility(DeactivateOptions mode)
    {
        if (!cam.IsAlive() || !cam.IsActiveAndEnabled)
        {
            cam = Camera.Main(Scene);
            if (!cam.IsAlive())
            {
                return;
            }
        }
        // The mesh's middle, not the object's origin: a piece can sit well away from the origin of the item it came from.
        var at = meshRenderer.IsAlive() ? meshRenderer.Bounds.Center : Transform.Position;
        var v = cam.WorldToViewportPoint(at);
        Visible = v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1 && v.Z >= 0;
        visibilityCheckTimer = 0.1f + Rng.NextSingle() * 0.2f;
        if (!Visible && mode == DeactivateOptions.OutsideOfCamera)
        {
            Deactivate();
        }
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    private Vector3 RandomUnit()
    {
        while (true)
        {
            var v = new Vector3(Rng.NextSingle(), Rng.NextSingle(), Rng.NextSingle()) * 2 - Vector3.One;
            var length = v.LengthSquared();
            if (length is > 1e-4f and <= 1)
            {
                return v / MathF.Sqrt(length);
            }
        }
    }
}
