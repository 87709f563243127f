namespace Quellora.SceneManagement;

/// <summary>The names the scenes are loaded by.</summary>
public static class SceneNames
{
    /// <summary>The level, with the main menu.</summary>
    public const string MainScene = "MainScene";

    /// <summary>The base screen.</summary>
    public const string MetaScene = "MetaScene";
}
