namespace ShatterShot.Fracture.Requests;

/// <summary>Hears a request's progress; main thread.</summary>
/// <param name="timeMS">Milliseconds: the stage's or the whole request's elapsed time, by <paramref name="state"/>.</param>
public delegate void OnExplosion(float timeMS, ExplosionState state);
