using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

/// <summary>
/// Writes frames as the wire's JSON text for one page: the first frame (and any after <see cref="Reset"/>) whole,
/// each later one as what changed since the frame this encoder wrote before: renderers and widgets added, changed
/// or gone by id, the camera when it moved, the sound events since. Whatever frames the page was not sent in
/// between are folded in, as the comparison is with what it was sent. Numbers are rounded to what a picture needs
/// and compared as written, so the page's picture matches the whole frame exactly. Used by one thread at a time.
/// </summary>
internal sealed partial class FrameEncoder
{
    /// <summary>A renderer's position, rotation and scale.</summary>
    public const int PoseNumbers = 10;

    /// <summary>A widget's rectangle, pivot, turn, scale, colour, hole, fill and the widget it is drawn inside.</summary>
    public const int WidgetNumbers = 17;

    /// <summary>Stands first in a slot's four numbers for a slot without a colour.</summary>
    public const long NoColor = long.MinValue;

    // Decimals of each kind of number: a hundredth of a unit in the world, a pixel of the reference screen.
    private const int PositionDigits = 2;
    private const int RotationDigits = 3;
    private const int ScaleDigits = 3;
    private const int CameraPositionDigits = 3;
    private const int CameraRotationDigits = 4;
    private const int ColorDigits = 3;
    private const int VolumeDigits = 2;
    private const int PixelDigits = 0;
    private const int FractionDigits = 3;
    private const int DegreeDigits = 1;

    // Where a start plays from is sent once it is this many seconds into the clip.
    private const float SoundPositionShown = 0.1f;

    private readonly WireText _json = new();
    private readonly Dictionary<int, SentRenderer> _renderers = [];
    private readonly Dictionary<int, SentWidget> _widgets = [];
    private readonly Stack<SentRenderer> _spareRenderers = new();
    private readonly Stack<SentWidget> _spareWidgets = new();
    private readonly long[] _camera = new long[12];
    private readonly long[] _cameraNow = new long[12];
    private readonly long[] _pose = new long[PoseNumbers];
    private readonly long[] _widgetNow = new long[WidgetNumbers];
    private long[] _colors = new long[16];
    private WireMove[] _moves = new WireMove[256];
    private WireMove[] _widgetMoves = new WireMove[64];
    private int _moveCount;
    private int _widgetMoveCount;
    private long[] _points = new long[16];
    private long[] _runColors = new long[16];
    private List<int> _order = [];
    private List<int> _orderNow = [];
    private bool _whole = true;
    private bool _hadCamera;
    private int _screenWidth;
    private int _screenHeight;
    private long _volume;
    private FieldEdit? _edit;
    private long _lastSound;
    private long _message;
    private WireList _list;
    private bool _listOpen;
    private bool _recordOpen;
    private int _recordId;

    /// <summary>Makes the next frame a whole one, as for a page that has just come or has lost its picture.</summary>
    public void Reset() => _whole = true;

    /// <summary>Writes the frame into <paramref name="buffer"/>; the text's buffer comes back, a larger one when it did not fit.</summary>
    public byte[] Encode(CapturedFrame content, byte[] buffer, out int length)
    {
        var snapshot = content.Snapshot;
        var whole = _whole;
        _whole = false;
        _message++;
        if (whole)
        {
            Forget();
        }

        _json.Start(buffer);
        _json.BeginObject();
        _json.Name(WireKeys.Version);
        _json.Number(WireFormat.Version);
        _json.Name(WireKeys.Type);
        _json.String("frame");
        _json.Name(WireKeys.Frame);
        _json.Number(snapshot.Frame);
        _json.Name(WireKeys.Full);
        _json.Boolean(whole);
        _json.Name(WireKeys.Time);
        _json.Number(content.Milliseconds);
        if (whole || content.ScreenWidth != _screenWidth || content.ScreenHeight != _screenHeight)
        {
            _screenWidth = content.ScreenWidth;
            _screenHeight = content.ScreenHeight;
            _json.Name(WireKeys.Screen);
            _json.BeginArray();
            _json.Number(_screenWidth);
            _json.Number(_screenHeight);
            _json.EndArray();
        }

        var volume = WireText.Scale(content.Volume, VolumeDigits);
        if (whole || volume != _volume)
        {
            _volume = volume;
            _json.Name(WireKeys.Volume);
            _json.Scaled(volume, VolumeDigits);
        }

        WriteCamera(snapshot.Camera, whole);
        WriteRenderers(snapshot, whole);
        WriteWidgets(snapshot, whole);
        WriteEdit(content.Edit, whole);
        WriteSounds(content, whole);
        _json.EndObject();
        return _json.Finish(out length);
    }

    private void Forget()
    {
        foreach (var sent in _renderers.Values)
        {
            _spareRenderers.Push(sent);
        }

        foreach (var sent in _widgets.Values)
        {
            _spareWidgets.Push(sent);
        }

        _renderers.Clear();
        _widgets.Clear();
        _order.Clear();
    }

    private void WriteCamera(DrawnCamera? drawn, bool whole)
    {
        if (drawn is not { } camera)
        {
            if (whole || _hadCamera)
            {
                _json.Name(WireKeys.Camera);
                _json.Null();
            }

            _hadCamera = false;
            return;
        }

        var now = _cameraNow;
        PutVector(now, 0, camera.Position, CameraPositionDigits);
        PutRotation(now, 3, camera.Rotation, CameraRotationDigits);
        now[7] = WireText.Scale(camera.FieldOfView, 2);
        now[8] = WireText.Scale(camera.OrthographicSize, 3);
        now[9] = WireText.Scale(camera.NearClipPlane, 3);
        now[10] = WireText.Scale(camera.FarClipPlane, 1);
        now[11] = camera.Orthographic ? 1 : 0;
        if (!whole && _hadCamera && now.AsSpan().SequenceEqual(_camera))
        {
            return;
        }

        _hadCamera = true;
        now.CopyTo(_camera, 0);
        _json.Name(WireKeys.Camera);
        _json.BeginObject();
        _json.Name(WireKeys.Position);
        WriteNumbers(now.AsSpan(0, 3), CameraPositionDigits);
        _json.Name(WireKeys.Rotation);
        WriteNumbers(now.AsSpan(3, 4), CameraRotationDigits);
        _json.Name(WireKeys.Orthographic);
        _json.Boolean(camera.Orthographic);
        _json.Name(WireKeys.FieldOfView);
        _json.Scaled(now[7], 2);
        _json.Name(WireKeys.Size);
        _json.Scaled(now[8], 3);
        _json.Name(WireKeys.Near);
        _json.Scaled(now[9], 3);
        _json.Name(WireKeys.Far);
        _json.Scaled(now[10], 1);
        _json.EndObject();
    }

    /// <summary>The field the keyboard is open for: whole when it opened or changed, null once it closed.</summary>
    private void WriteEdit(FieldEdit? edit, bool whole)
    {
        if (whole ? edit is null : edit == _edit)
        {
            _edit = edit;
            return;
        }

        _edit = edit;
        _json.Name(WireKeys.Edit);
        if (edit is not { } field)
        {
            _json.Null();
            return;
        }

        _json.BeginObject();
        _json.Name(WireKeys.Rect);
        _json.BeginArray();
        _json.Fixed(field.ScreenRect.X, PixelDigits);
        _json.Fixed(field.ScreenRect.Y, PixelDigits);
        _json.Fixed(field.ScreenRect.Width, PixelDigits);
        _json.Fixed(field.ScreenRect.Height, PixelDigits);
        _json.EndArray();
        _json.Name(WireKeys.Text);
        _json.String(field.Text);
        _json.Name(WireKeys.Limit);
        _json.Number(field.CharacterLimit);
        _json.EndObject();
    }

    // A whole frame holds a start for each source playing now; a later frame the events since the page's last.
    private void WriteSounds(CapturedFrame content, bool whole)
    {
        var sounds = content.Sounds;
        BeginList(WireList.Sounds, false);
        if (whole)
        {
            for (var i = 0; i < content.Playing.Count; i++)
            {
                WriteSound(content.Playing[i]);
            }

            _lastSound = sounds.Count > 0 ? sounds[^1].Sequence : _lastSound;
        }
        else
        {
            for (var i = 0; i < sounds.Count; i++)
            {
                if (sounds[i].Sequence > _lastSound)
                {
                    WriteSound(sounds[i]);
                    _lastSound = sounds[i].Sequence;
                }
            }
        }

        EndList();
    }

    private void WriteSound(in SoundEvent sound)
    {
        OpenList();
        _json.BeginObject();
        _json.Name(WireKeys.Sequence);
        _json.Number(sound.Sequence);
        _json.Name(WireKeys.Id);
        _json.Number(sound.Id);
        if (sound.Kind != SoundEventKind.Volume)
        {
            _json.Name(WireKeys.Started);
            _json.Boolean(sound.Kind == SoundEventKind.Started);
            _json.Name(WireKeys.Clip);
            _json.String(sound.Clip);
        }

        _json.Name(WireKeys.Volume);
        _json.Fixed(sound.Volume, VolumeDigits);
        if (sound.Kind != SoundEventKind.Volume)
        {
            _json.Name(WireKeys.Loop);
            _json.Boolean(sound.Loop);
        }

        // A start from the clip's beginning leaves it out: the page cannot place a sound closer than a frame anyway.
        if (sound.Kind == SoundEventKind.Started && sound.Position >= SoundPositionShown)
        {
            _json.Name(WireKeys.At);
            _json.Fixed(sound.Position, PositionDigits);
        }

        _json.EndObject();
    }
}
