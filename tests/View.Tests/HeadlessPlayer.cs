using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Piloting;
using Driftfleet.Testing;
using Quellora.Rafts;

namespace Driftfleet.View.Tests;

/// <summary>
/// Plays a game headless before it is served, as a player's finger would: taps at the screen position of a drawn
/// widget or a point of the world, and the joystick held toward a raft, all through the pointer input.
/// </summary>
internal sealed class HeadlessPlayer(TestWorld test)
{
    private const int MostFrames = 60 * 60 * 5;

    public World World => test.World;

    /// <summary>Taps the centre of the first drawn widget whose object is called <paramref name="widget"/>.</summary>
    public void Tap(string widget)
    {
        var rect = Picture().Widget(widget) ?? throw new InvalidOperationException($"No widget {widget} is drawn.");
        test.Tap(rect.Center);
        test.Frames(2);
    }

    /// <summary>Taps a point of the world where the main camera shows it.</summary>
    public void Tap(Vector3 worldPoint)
    {
        var point = World.Cameras.Main!.WorldToScreenPoint(worldPoint);
        test.Tap(new Vector2(point.X, point.Y));
        test.Frames(2);
    }

    /// <summary>Runs the game until <paramref name="done"/> holds for what it draws.</summary>
    public void Until(Func<SeaPicture, bool> done, string what)
    {
        for (var frame = 0; !done(Picture()); frame++)
        {
            if (frame == MostFrames)
            {
                throw new TimeoutException($"Five minutes of game time without {what}.");
            }

            test.Frames();
        }
    }

    /// <summary>Runs the game until the main menu shows, and on until the loading curtain has cleared from it.</summary>
    public void UntilMenu()
    {
        Until(static p => p.Widget("StartGameButton") is not null, "the main menu");
        test.Seconds(3f);
    }

    public void Seconds(float seconds) => test.Seconds(seconds);

    /// <summary>Holds the joystick pushed to its rim in a direction for a while, then lets go.</summary>
    public void Steer(Vector2 direction, float seconds)
    {
        var stick = Picture().Widget("Joystick") ?? throw new InvalidOperationException("No joystick is drawn.");
        test.Press(stick.Center);
        test.MovePointer(stick.Center + (Vector2.Normalize(direction) * (stick.Size / 2f)));
        test.Seconds(seconds);
        test.Release(stick.Center);
    }

    /// <summary>Holds the joystick toward the raft, aimed again every frame, until <paramref name="done"/> holds.</summary>
    public void SteerInto(BaseRaft raft, Func<SeaPicture, bool> done, string what) =>
        SteerAlong(() => raft.Exists() ? raft.PlayerCameraTarget.Position - World.FindObjectOfType<PlayerRaft>()!.PlayerCameraTarget.Position : Vector3.UnitZ, done, what);

    /// <summary>Holds the joystick along the way <paramref name="way"/> gives, asked again every frame, until <paramref name="done"/> holds.</summary>
    public void SteerAlong(Func<Vector3> way, Func<SeaPicture, bool> done, string what)
    {
        var stick = Picture().Widget("Joystick") ?? throw new InvalidOperationException("No joystick is drawn.");
        test.Press(stick.Center);
        Until(picture =>
        {
            var along = way();
            var flat = Vector2.Normalize(new Vector2(along.X, along.Z) + new Vector2(1e-6f, 0f));
            test.MovePointer(stick.Center + (flat * (stick.Size / 2f)));
            return done(picture);
        }, what);
        test.Release(stick.Center);
    }

    private SeaPicture Picture() => SeaPicture.Read(WorldSnapshot.Capture(World));
}
