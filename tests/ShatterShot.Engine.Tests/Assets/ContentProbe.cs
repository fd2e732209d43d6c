namespace ShatterShot.Engine.Tests.Assets;

/// <summary>A component with one setting of every kind a content file can set.</summary>
public sealed class ContentProbe : Behaviour
{
    public enum Mode { Off, Slow, Fast }

    public float speed;
    public int count;
    public bool armed;
    public string label = "";
    public Mode mode;
    public Vector2 offset2;
    public Vector3 offset;
    public Vector4 weights;
    public Color tint;
    public Color32 tint32;
    public ProbeAsset? asset;
    public GameObject? spawn;
    public float[] steps = [];
    public List<Vector3> points = [];
    public ProbeSettings settings = new();
    public Transform? target;
    public ContentProbe? peer;
    public ContentProbe? spawnProbe;
#pragma warning disable IDE0044 // content files set it through reflection
    [Setting] private float secret = 0f;
#pragma warning restore IDE0044
    private readonly float hidden = 0f;

    public float Secret => secret;
    public float Hidden => hidden;

    public int Level { get; set; }
}

/// <summary>Plain nested settings, read from a JSON object.</summary>
public sealed class ProbeSettings
{
    public int retries;
    public string note = "";
}

/// <summary>A code-built asset that content files refer to by path.</summary>
public sealed class ProbeAsset : EngineObject;
