using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Cracking;

/// <summary>Placeholder for a grid of a cracked object's fragments; it holds nothing yet.</summary>
public sealed class FractureGrid
{
    public void CreateGrid() => FractorUtils.Log("Creating fracture grid!");
}
