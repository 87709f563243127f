using Driftfleet.Engine;

namespace Quellora.Tutorial;

/// <summary>The tutorial's marker over a base-screen grid target; it only stands where it was put.</summary>
public sealed class TutorArrow3D : Behaviour
{
}
