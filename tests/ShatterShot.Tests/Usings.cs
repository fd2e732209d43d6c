global using Xunit;
global using Plane = ShatterShot.Fracture.Geometry.Plane;
