global using Driftfleet.Engine;
global using Driftfleet.Testing;
