using System.Numerics;
using Driftfleet.Engine;

namespace Core.Utils.Fx;

/// <summary>The demonstration's buttons: each plays one effect at the origin for a second.</summary>
public sealed class ExampleFxManager : Behaviour
{
    public void Red() => PlayFX(FxEnum.PSRed);

    public void Green() => PlayFX(FxEnum.PSGreen);

    public void Blue() => PlayFX(FxEnum.PSBlue);

    /// <summary>Without a manager only its error is logged.</summary>
    public void PlayFX(FxEnum name) => FXManager.Instance?.SpawnFX(name, Vector3.Zero, 1f);
}
