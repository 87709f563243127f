using Driftfleet.Engine;

namespace Core.Services.Intent;

/// <summary>
/// Relays the application's focus and pause changes to plain objects, such as the save data that must be written
/// when the game loses focus. It listens while it is enabled.
/// </summary>
public sealed class IntentService : Behaviour, IService
{
    private readonly Action<bool> _focusChanged;
    private readonly Action<bool> _pauseChanged;

    public IntentService()
    {
        _focusChanged = focused => OnFocusChanged?.Invoke(focused);
        _pauseChanged = paused => OnPauseChanged?.Invoke(paused);
    }

    /// <summary>Raised with true when the application gains focus and false when it loses it, once per change.</summary>
    public new event Action<bool>? OnFocusChanged;

    /// <summary>Raised with true when the application is paused and false when it resumes, once per change.</summary>
    public new event Action<bool>? OnPauseChanged;

    public ServiceStatusType Status { get; set; } = ServiceStatusType.PENDING;

    /// <summary>Nothing to prepare: the relay works from the moment it is enabled.</summary>
    public void PrepareService()
    {
    }

    protected override void OnEnable()
    {
        World.Application.FocusChanged += _focusChanged;
        World.Application.PauseChanged += _pauseChanged;
    }

    protected override void OnDisable()
    {
        World.Application.FocusChanged -= _focusChanged;
        World.Application.PauseChanged -= _pauseChanged;
    }
}
