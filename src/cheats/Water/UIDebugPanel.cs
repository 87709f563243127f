using Driftfleet.Engine;
using Quellora.QLADebug.Water;

namespace Quellora.QLADebug;

/// <summary>
/// A debug button that switches the water surface between its foam and plain materials, together with the main
/// camera's depth texture that the foam needs.
/// </summary>
public sealed class UIDebugPanel : Behaviour
{
    internal Button waterSettings = null!;

    /// <summary>The variant panel beside this one (template); nothing here uses it.</summary>
    internal UIWaterDebug? waterDebug;

    internal MeshRenderer water = null!;
    internal Material foam = null!;
    internal Material withoutFoam = null!;
    private bool _foam;

    public void SwitchWaterDebug()
    {
        _foam = !_foam;
        World.Log.Info("DEPTH TEXTURE");
        water.Material = _foam ? foam : withoutFoam;
        if (World.Cameras.Main is { } camera)
        {
            camera.RequiresDepthTexture = _foam;
        }
    }

    protected override void OnEnable() => waterSettings.OnClick.AddListener(SwitchWaterDebug);

    protected override void OnDisable() => waterSettings.OnClick.RemoveListener(SwitchWaterDebug);
}
