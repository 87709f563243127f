namespace Core.Utils.Fx;

/// <summary>The effect rows of <see cref="FXManager"/>, indexed by <see cref="FxEnum"/>.</summary>
public sealed class FxSettings
{
    internal FxData[] fxDatas = [];
}
