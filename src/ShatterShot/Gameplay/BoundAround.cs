using ShatterShot.Engine;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Gameplay;

/// <summary>On a trigger volume beside the play area: any breakable object that enters it is shattered, whatever its speed.</summary>
public sealed class BoundAround : Behaviour
{
#pragma warning disable IDE1006 // public name kept as other code and content files spell it
    private FractorObject? Fractor;
#pragma warning restore IDE1006

    protected override void Start() => Fractor = FractorSingleton.Instance;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (FractorUtils.IsExplodable(obj))
        {
            Fractor?.ExplodeObject(obj, static (_, _) => { });
        }
    }
}
