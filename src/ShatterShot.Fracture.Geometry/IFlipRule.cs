namespace ShatterShot.Fracture.Geometry;

/// <summary>Decides whether the edge a-b between triangles (a, b, c) and (b, a, d) is turned into c-d.</summary>
internal interface IFlipRule
{
    bool Accepts(int a, int b, int c, int d);
}
