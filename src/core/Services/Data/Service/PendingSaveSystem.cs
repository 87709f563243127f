using Driftfleet.Engine;

namespace Core.Services.Data.Service;

/// <summary>Once a frame, after everything else of the frame has changed the models, writes the held-back saves that are due.</summary>
internal sealed class PendingSaveSystem : ILoopSystem
{
    private readonly DataService _service;

    public PendingSaveSystem(DataService service)
    {
        _service = service;
    }

    public void Step(LoopPhase phase) => _service.SavePendingModels();
}
