global using System.Numerics;
global using Driftfleet.Engine;
global using Driftfleet.Testing;
