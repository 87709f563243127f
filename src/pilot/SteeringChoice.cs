using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>The stick's way, a unit vector on the sea (zero for none), and what the pilot steers clear of on it.</summary>
internal readonly record struct SteeringChoice(Vector2 Way, bool ClearOfBonusPlatform, bool ComingLoose);
