namespace Driftfleet.Engine;

/// <summary>Something an interface canvas draws: a coloured rectangle that may take pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>False lets pointer hits pass through this graphic to what lies behind it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform to be drawn; create it with CreateChild<RectTransform>.");
}
