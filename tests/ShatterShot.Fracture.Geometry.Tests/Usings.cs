global using System.Numerics;
global using ShatterShot.Fracture.Geometry;
global using ShatterShot.Testing;
global using Xunit;
global using Plane = ShatterShot.Fracture.Geometry.Plane;
