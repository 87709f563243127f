using System.Numerics;
using Driftfleet.Engine;
using Quellora.UI.Level;
using static Driftfleet.Content.ContentKit;
using static Driftfleet.Content.LevelUiLayout;

namespace Driftfleet.Content;

/// <summary>The template of the stats label that floats over every raft of the level.</summary>
public static class LevelUiHud
{
    /// <summary>The screen's top strip that the counters, the settings button and the boss's health bar take.</summary>
    public const float TopStrip = 330f;

    /// <summary>A panel over its raft with the name above health and damage, each with its change pop-up beside it, in a group that hides it.</summary>
    public static Template CreateStatsLabel() => Template.Create<RectTransform>(nameof(PlayerStatsView), root =>
    {
        root.Rect().SizeDelta = new Vector2(300f, 150f);
        Picture(root, new Color(0f, 0f, 0f, 0.45f));
        var view = root.AddComponent<PlayerStatsView>();
        view.topStrip = TopStrip;
        view.visibility = root.AddComponent<CanvasGroup>();
        view.playerName = Text(root, "PlayerName", new Vector2(0f, 45f), new Vector2(290f, 50f));
        Picture(Place(root, "HealthIcon", new Vector2(-120f, -5f), new Vector2(40f, 40f)), Color.White, "Ui/Health");
        view.playerHealth = Text(root, "PlayerHealth", new Vector2(-40f, -5f), new Vector2(120f, 45f));
        view.addedHealthText = Text(root, "AddedHealthText", new Vector2(90f, -5f), new Vector2(120f, 45f));
        Picture(Place(root, "DamageIcon", new Vector2(-120f, -50f), new Vector2(40f, 40f)), Color.White, "Ui/Damage");
        view.playerDamage = Text(root, "PlayerDamage", new Vector2(-40f, -50f), new Vector2(120f, 45f));
        view.addedDamageText = Text(root, "AddedDamageText", new Vector2(90f, -50f), new Vector2(120f, 45f));
        view.addedHealthText.SceneObject.SetActive(false);
        view.addedDamageText.SceneObject.SetActive(false);
    });
}
