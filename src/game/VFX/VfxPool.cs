using Core.Services.ObjectPool;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Setups;

namespace Quellora.VFX;

/// <summary>
/// Registers every effect template of the designer table in the standard pool when the level scene loads, each
/// under the value name of its effect kind, so any battle object can borrow an effect by kind. An id that is
/// already registered keeps its first template, so loading the scene again changes nothing.
/// </summary>
public sealed class VfxPool : Behaviour
{
    private IObjectPoolService _objectPool = null!;
    private VFXContainer _vfxContainer = null!;
    private string _poolID = "";

    [Inject]
    public void InjectDependencies(IObjectPoolService objectPool, VFXContainer vfxContainer)
    {
        _objectPool = objectPool;
        _vfxContainer = vfxContainer;
    }

    protected override void OnWake()
    {
        World.Log.Info("INIT POOL_______");
        foreach (var definition in _vfxContainer.GetAllVFX())
        {
            _poolID = definition.VfxType.ToString();

            // Without its template an id stays unregistered, so a borrow fails with the pool's own message naming it.
            var template = World.Resources.Load<Template>(definition.Vfx);
            if (template is null)
            {
                World.Log.Error($"The effect template of {_poolID} is not at '{definition.Vfx}'; {_poolID} is not registered.");
                continue;
            }

            _objectPool.StandardObjectPool.Append(_poolID, template);
        }
    }

    /// <summary>The copies stay in the pool: they outlive the scene under the pool parent.</summary>
    protected override void OnDestroy() => World.Log.Info("VFX CONTROLLER FREE POOL_______________________");
}
