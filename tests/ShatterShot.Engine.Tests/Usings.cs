global using System.Numerics;
global using ShatterShot.Engine;
global using ShatterShot.Testing;
global using Xunit;
global using Xunit.Abstractions;
