using System.Numerics;
using Driftfleet.Engine;

namespace Quellora.UI.Level;

/// <summary>A label's goal over its own raft: its centre, the raft's extent on the screen, the label's size, the screen below the counters, and whether it shows.</summary>
internal readonly record struct LabelGoal(Vector2 Centre, Rect? Extent, Vector2 Size, Rect Bounds, bool Shown);
