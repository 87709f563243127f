namespace Quellora.QLADebug.Water;

/// <summary>The water variants a tester can compare; None marks a variant no button shows.</summary>
public enum WaterType
{
    None = 0,
    Water_1 = 1,
    Water_2 = 2,
    Water_3 = 3,
    Water_4 = 4,
    Water_5 = 5,
}
