using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Requests;

/// <summary>Worker threads for cutting; <see cref="Disabled"/> cuts on the main thread.</summary>
public enum ThreadOptions
{
    WorkerThread1x = 0,
    WorkerThread2x = 1,
    WorkerThread3x = 2,
    Disabled = 3,
}
