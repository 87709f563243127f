namespace Core.Services.Data;

/// <summary>
/// Base of every saved model. A changing operation ends with <see cref="DemandSave"/>; requests closer than the
/// saving delay to the last accepted one are not written at once but leave the model pending, and the data
/// service writes a pending model once the delay has passed or the application loses focus, pauses or quits.
/// None of this state is part of the saved JSON (it is private or internal and not marked for it).
/// </summary>
[ProgressModel]
public class ProgressModel
{
    private static readonly long DefaultSavingDelay = TimeSpan.FromMilliseconds(50).Ticks;

    private long _lastSaveTicks;
    private long _savingDelay;
    private bool _saveAccepted;
    private bool _savePending;

    public ProgressModel()
    {
        _savingDelay = DefaultSavingDelay;
    }

    /// <summary>Raised with the model when a save request is accepted; the data service writes the file inside it.</summary>
    public event Action<ProgressModel>? Save;

    /// <summary>A monotonic clock for the spacing of saves, so a wall clock set backwards cannot block them.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>A request was held back (or its write failed) and the model still waits to be written.</summary>
    internal bool SavePending => _savePending;

    public void DemandSave()
    {
        if (!SaveAllowed())
        {
            _savePending = true;
            return;
        }

        AcceptSave();
    }

    public bool SaveAllowed() => !_saveAccepted || NowTicks() - _lastSaveTicks >= _savingDelay;

    /// <summary>Sets the spacing of accepted requests, in seconds, rounded to whole milliseconds.</summary>
    public void SetSavingDelay(float savingDelay) =>
        _savingDelay = TimeSpan.FromMilliseconds(Math.Round(savingDelay * 1000.0)).Ticks;

    /// <summary>Writes a pending model once its spacing allows it.</summary>
    internal void SaveIfPendingAndAllowed()
    {
        if (_savePending && SaveAllowed())
        {
            AcceptSave();
        }
    }

    /// <summary>Writes a pending model now, whatever the spacing: the application may not come back.</summary>
    internal void SaveIfPending()
    {
        if (_savePending)
        {
            AcceptSave();
        }
    }

    internal void MarkSavePending() => _savePending = true;

    private void AcceptSave()
    {
        _lastSaveTicks = NowTicks();
        _saveAccepted = true;
        _savePending = false;
        Save?.Invoke(this);
    }

    private long NowTicks() => Clock.GetElapsedTime(0, Clock.GetTimestamp()).Ticks;
}
