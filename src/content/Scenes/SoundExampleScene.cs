/*
 * Wires a sound controller to a grid of test buttons in two steps. Build first makes the sound
 * object and gives its controller a prefab and database from SoundContent, then puts a panel on
 * the caller's canvas and hands it that controller. Button clicks go to the panel's methods, so
 * the panel links interface and sound.
 */
using System.Numerics;
using Driftfleet.Engine;
using Pavune;
using static Driftfleet.Content.ToolSceneKit;

namespace Driftfleet.Content;

/// <summary>
/// The sound controller's example scene: a controller of its own over the default sound database, and the example
/// panel with a play and a stop button for each of its sounds and one button that stops everything.
/// </summary>
internal static class SoundExampleScene
{
    public const string Name = "SoundExample";

    /// <summary>
    /// Distance between row centres; with buttons 130 high it leaves a gap of 40.
    /// </summary>
    private const float RowHeight = 170f;
    private static readonly Vector2 ButtonSize = new(440f, 130f);

    public static void Build(Scene scene, SceneObject canvas)
    {
        var sound = scene.CreateObject(nameof(SoundController));
        sound.AddComponent<PrefabObjectPool>();
        var controller = sound.AddComponent<SoundController>();
        controller._defaultPrefab = SoundContent.CreateSoundObjectTemplate();
        controller._database = SoundContent.CreateDatabase();

        var root = ContentKit.Stretched(canvas, nameof(UIControlsForPavuneExample));
        var panel = root.AddComponent<UIControlsForPavuneExample>();
        panel.soundController = controller;
        Label(root, "Sound example", new Vector2(900f, 120f), new Vector2(0f, 780f));

        (string Sound, Action Play, Action? Stop)[] rows =
        [
            ("Coins", panel.PlayCoins, panel.StopCoins),
            ("Whosh", panel.PlayWhosh, panel.StopWhosh),
            ("CrackingIce", panel.PlayCrackingIce, panel.StopCrackingIce),
            ("SFXCue", panel.PlaySFXCue, panel.StopSFXCue),
            ("SFXCueLooped", panel.PlaySFXCueLooped, panel.StopSFXCueLooped),
            ("Music", panel.PlayMusic, panel.StopMusic),
            ("MusicWithTag", panel.PlayMusicWithTag, null),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, play, stop) = rows[i];
            // Rows run downwards from 600: row 0 is at 600, row 6 at 600 - 6 * 170 = -420.
            var y = 600f - (i * RowHeight);
            LabelledButton(root, "Play" + name, new Vector2(-240f, y), ButtonSize, "Play " + name).OnClick.AddListener(play);
            // A null stop, as for MusicWithTag, leaves the right half of the row empty.
            if (stop is not null)
            {
                LabelledButton(root, "Stop" + name, new Vector2(240f, y), ButtonSize, "Stop " + name).OnClick.AddListener(stop);
            }
        }

        // Takes the next free row, at 600 - 7 * 170 = -590, so it moves down when rows are added.
        // Its width of 920 spans both columns, from -460 to 460.
        LabelledButton(root, "StopAll", new Vector2(0f, 600f - (rows.Length * RowHeight)), new Vector2(920f, 130f), "Stop all").OnClick.AddListener(panel.StopAll);
    }
}
