global using System.Numerics;
global using ShatterShot.Engine;
global using ShatterShot.Fracture.Geometry;
global using Xunit;
global using Plane = ShatterShot.Fracture.Geometry.Plane;
