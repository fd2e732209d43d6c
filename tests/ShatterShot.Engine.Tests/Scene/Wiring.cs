namespace ShatterShot.Engine.Tests.Scene;

/// <summary>A component holding every kind of reference a clone must remap, copy or share.</summary>
internal sealed class Wiring : Behaviour
{
    public float Speed;
    public Transform? Muzzle;
    public Wiring? Partner;
    public GameObject? Outside;
    public EngineObject? Asset;
    public List<Transform> Targets = new();
    public readonly Vector3[] Points = new Vector3[2];
    public Component?[] Mixed = [];
    public Action? Subscription;
    public Wiring? ClonedFrom;
    public int AwakeCount;

    protected internal override void OnCloned(Component source) => ClonedFrom = (Wiring)source;
    protected internal override void Awake() => AwakeCount++;
}
