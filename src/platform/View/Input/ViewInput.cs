using System.Numerics;

namespace Driftfleet.View.Input;

/// <summary>
/// One checked message from a page: a pointer event at a position in reference pixels (origin bottom left),
/// a focus or pause change (<see cref="On"/>), the page's new window size (<see cref="Position"/> as width and height),
/// or the text typed on the keyboard the game opened (<see cref="Text"/>).
/// </summary>
public readonly record struct ViewInput(ViewInputKind Kind, long PointerId, Vector2 Position, bool On, string? Text = null);
