global using System.Numerics;
global using ShatterShot.Engine;
global using Xunit;
global using Xunit.Abstractions;
