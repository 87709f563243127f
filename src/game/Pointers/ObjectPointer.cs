using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Quellora.Pointers;

/// <summary>Marks an object of the level that the player should find: it has an off-screen pointer while it exists.</summary>
public sealed class ObjectPointer : Behaviour
{
    private PointerManager _pointerManager = null!;

    [Inject]
    public void InjectDependencies(PointerManager pointerManager) => _pointerManager = pointerManager;

    protected override void OnStart() => _pointerManager.AddToList(this);

    protected override void OnDestroy()
    {
        if (_pointerManager.Exists())
        {
            _pointerManager.RemoveFromList(this);
        }
    }
}
