namespace Quellora.Enums;

/// <summary>The states the game moves through; every change is one firing of the state-change signal.</summary>
public enum GameStateType
{
    None = 0,
    LoadingGame = 1,
    MainMenu = 2,
    Game = 3,
    Loose = 4,
    Win = 5,
    LoadLevel = 6,
    RestartGame = 7,
    LoadingMetaScene = 8,
    MetaGame = 9,
}
