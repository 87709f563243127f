using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Signals;
using Quellora.UI.Navigation;

namespace Quellora.UI.Level;

/// <summary>The main-menu layer: the level caption, the start button and the bottom navigation.</summary>
public sealed class UIPreGame : UIBasePanel
{
    public const string LevelCaption = "关卡 ";

    internal TextLabel currentLevelText = null!;
    internal Button startGameButton = null!;
    internal UINavigationPanel uiNavigationPanel = null!;

    /// <summary>The start button asks for the level to load; the one thing a panel changes itself.</summary>
    public void OnStartGame() => SignalBusService.Fire(new ChangeGameStateSignal(GameStateType.MainMenu, GameStateType.LoadLevel, false, 0d));

    public override void OnChangeGameState(ChangeGameStateSignal signal)
    {
        switch (signal.NewState)
        {
            case GameStateType.MainMenu:
                currentLevelText.Text = LevelCaption + NumberText.Default(PlayerGameState.PlayerProgressModel.CurrentLevelIndex);
                currentLevelText.SceneObject.SetActive(true);

                // Removed first, so that a second menu in one scene never leaves the button with two handlers.
                startGameButton.OnClick.RemoveListener(OnStartGame);
                startGameButton.OnClick.AddListener(OnStartGame);
                startGameButton.SceneObject.SetActive(true);
                uiNavigationPanel.SceneObject.SetActive(true);
                break;
            case GameStateType.Game:
                currentLevelText.SceneObject.SetActive(false);
                startGameButton.OnClick.RemoveListener(OnStartGame);
                uiNavigationPanel.SceneObject.SetActive(false);
                break;
            case GameStateType.LoadLevel:
                startGameButton.SceneObject.SetActive(false);
                break;
        }
    }
}
