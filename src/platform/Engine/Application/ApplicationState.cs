namespace Driftfleet.Engine;

/// <summary>The application around the game: data directory, screen, platform, focus, pause and quitting.</summary>
public sealed class ApplicationState
{
    internal ApplicationState(string? persistentDataPath, int screenWidth, int screenHeight)
    {
        PersistentDataPath = persistentDataPath ?? string.Empty;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Where save files and stored preferences live; empty when the world keeps nothing on disk.</summary>
    public string PersistentDataPath { get; }

    public string Platform { get; init; } = "Android";

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool HasFocus { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    public bool IsQuitting { get; internal set; }

    /// <summary>Raised with the new focus state, after the behaviours were told.</summary>
    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application is asked to quit, while everything still exists.</summary>
    public event Action? Quitting;

    /// <summary>Raised for every URL the game asks to open; the runner decides what opening means.</summary>
    public event Action<string>? UrlOpened;

    public void OpenUrl(string url) => UrlOpened?.Invoke(url);

    internal void RaiseFocusChanged(bool focused) => FocusChanged?.Invoke(focused);

    internal void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);

    internal void RaiseQuitting() => Quitting?.Invoke();
}
