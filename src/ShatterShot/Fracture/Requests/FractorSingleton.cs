using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Fracture.Requests;

/// <summary>Gives the game global access to the scene's <see cref="FractorObject"/>; sits on the same object.</summary>
/// <remarks>The reference belongs to the running game (<see cref="GameRoot"/>): a new host starts with none.</remarks>
public sealed class FractorSingleton : Behaviour
{
    private static readonly SingletonState<FractorObject> state = new();

    public static FractorObject? FractorInstance => state.Instance;

    public static FractorObject? Instance => state.Instance;

    protected override void Awake() => state.Instance = GetComponent<FractorObject>();
}
