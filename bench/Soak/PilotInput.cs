using System.Globalization;
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Piloting;
using Driftfleet.Piloting.Run;

namespace Driftfleet.Bench.Soak;

/// <summary>
/// The pointer input the pilot gives playing from a fresh save, frame by frame, read from the pointer's state after
/// each frame: a press, a move, a release, or a tap (pressed and let go within one frame), as the wire's pointer
/// messages to send at that frame.
/// </summary>
internal sealed class PilotInput
{
    private readonly List<(long Frame, string Kind, Vector2 At)> _steps = [];

    public IReadOnlyList<(long Frame, string Kind, Vector2 At)> Steps => _steps;

    /// <summary>Plays <paramref name="frames"/> frames headless with the pilot over a fresh data directory and the host's seed.</summary>
    public static PilotInput Record(long frames, ulong seed)
    {
        var recording = new PilotInput();
        var data = Directory.CreateTempSubdirectory("driftfleet-serve-soak-record-");
        GameProcess.Reset();
        try
        {
            using var world = new World(new WorldOptions { Seed = seed, DataDirectory = data.FullName, LogSinks = [] });
            GameContent.Install(world);
            world.Scenes.Load(world.Scenes.StartScene!);
            var pilot = new Pilot(world);
            var (pressed, at) = (false, Vector2.Zero);
            while (world.Time.FrameCount < frames)
            {
                // The input given before a frame is applied at its start: it goes out once the frame before is seen.
                var frame = world.Time.FrameCount;
                pilot.Step();
                var (nowPressed, nowAt) = (world.Input.IsPressed(0), world.Input.GetPosition(0));
                if (nowPressed && !pressed)
                {
                    recording._steps.Add((frame, "down", nowAt));
                }
                else if (nowPressed && nowAt != at)
                {
                    recording._steps.Add((frame, "move", nowAt));
                }
                else if (!nowPressed && pressed)
                {
                    recording._steps.Add((frame, "up", nowAt));
                }
                else if (!nowPressed && world.Input.WasReleasedThisFrame(0))
                {
                    recording._steps.Add((frame, "down", nowAt));
                    recording._steps.Add((frame, "up", nowAt));
                }

                (pressed, at) = (nowPressed, nowAt);
            }

            world.Quit();
        }
        finally
        {
            GameProcess.Reset();
            data.Delete(recursive: true);
        }

        return recording;
    }

    /// <summary>A step as the wire's pointer message from a page's pointer 0.</summary>
    public static string Message(string kind, Vector2 at) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{"v":2,"t":"{{kind}}","id":0,"x":{{Math.Round(at.X, 1)}},"y":{{Math.Round(at.Y, 1)}}}""");
}
