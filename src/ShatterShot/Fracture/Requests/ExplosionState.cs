namespace ShatterShot.Fracture.Requests;

/// <summary>What a request's callback is told about its progress.</summary>
public enum ExplosionState
{
    ExplosionStarted = 0,
    ExplosionFinished = 1,
    ObjectCracked = 2,
}
