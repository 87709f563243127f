using Driftfleet.Engine;

namespace Quellora.UI.Level;

/// <summary>The counter of the current step out of the level's steps, shown from the start of play to the menu.</summary>
public sealed class UILevelProgress : Behaviour
{
    internal TextLabel levelProgressText = null!;

    public void Initialize((int Current, int Count) levelProgress)
    {
        levelProgressText.Text = NumberText.Default(levelProgress.Current) + "/" + NumberText.Default(levelProgress.Count);
        SceneObject.SetActive(true);
    }

    public void Deinitialize() => SceneObject.SetActive(false);
}
