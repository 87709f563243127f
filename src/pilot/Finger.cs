using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// The pilot's one finger on the screen: a tap, after which it rests while the screen reacts, or a hold on the stick.
/// </summary>
internal sealed class Finger(World world, int pointerId)
{
    /// <summary>Frames a tapped dialog is given to react before the next tap.</summary>
    public const int FramesBetweenTaps = 45;

    /// <summary>Frames an advert is given to play out (three seconds, and the dialog's answer) before the next tap.</summary>
    public const int FramesPerAdvert = 220;

    private Vector2? _stickHeld;
    private int _restFrames;

    /// <summary>Taps given so far, by the widget's name.</summary>
    public Dictionary<string, int> Taps { get; } = [];

    /// <summary>Whether the finger still rests after a tap; counts the frame off.</summary>
    public bool Resting()
    {
        if (_restFrames <= 0)
        {
            return false;
        }

        _restFrames--;
        return true;
    }

    public void Tap(string name, Vector2 at, int rest = FramesBetweenTaps)
    {
        LetGo();
        world.Input.Press(pointerId, at);
        world.Input.Release(pointerId, at);
        Taps[name] = Taps.GetValueOrDefault(name) + 1;
        _restFrames = rest;
    }

    /// <summary>Taps where a point of the world is drawn, when it is drawn on the screen.</summary>
    public void TapWorld(string name, CameraSnapshot camera, Vector3 point)
    {
        var (width, height) = (world.Application.ScreenWidth, world.Application.ScreenHeight);
        if (ScreenProjection.ToScreen(camera, point, width, height) is { } at && at.X >= 0f && at.Y >= 0f && at.X <= width && at.Y <= height)
        {
            Tap(name, at);
        }
    }

    /// <summary>Holds the stick pushed to <paramref name="at"/>, pressing its middle first when the finger is not on it.</summary>
    public void Hold(Vector2 middle, Vector2 at)
    {
        if (_stickHeld is null)
        {
            world.Input.Press(pointerId, middle);
        }

        world.Input.Move(pointerId, at);
        _stickHeld = at;
    }

    public void LetGo()
    {
        if (_stickHeld is { } at)
        {
            world.Input.Release(pointerId, at);
            _stickHeld = null;
        }
    }
}
