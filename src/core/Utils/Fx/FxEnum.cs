namespace Core.Utils.Fx;

/// <summary>The demonstration's effects: the value is the effect's row in <see cref="FxSettings.fxDatas"/>, the name its pool key.</summary>
public enum FxEnum
{
    PSRed = 0,
    PSGreen = 1,
    PSBlue = 2,
}
