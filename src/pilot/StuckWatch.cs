using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>Watches the raft for standing still while steered, and then steers it sideways a little, each time to the other side.</summary>
internal sealed class StuckWatch
{
    /// <summary>Looks over which a raft that moves less than <see cref="StuckDistance"/> while steered is taken as stuck.</summary>
    private const int StuckLooks = 30;

    private const float StuckDistance = 0.5f;

    /// <summary>Looks the pilot steers sideways to come loose.</summary>
    private const int LooseningLooks = 20;

    private Vector2 _stillSince;
    private int _stillLooks;
    private int _looseningLooks;
    private int _looseningSide = 1;

    /// <summary>The way to steer: <paramref name="wanted"/>, or across it while the raft comes loose.</summary>
    public (Vector2 Way, bool ComingLoose) Way(Vector2 here, Vector2 wanted)
    {
        if (_looseningLooks > 0)
        {
            _looseningLooks--;
            return (new Vector2(-wanted.Y, wanted.X) * _looseningSide, true);
        }

        if (Vector2.Distance(here, _stillSince) > StuckDistance)
        {
            (_stillSince, _stillLooks) = (here, 0);
        }
        else if (++_stillLooks > StuckLooks)
        {
            (_stillLooks, _looseningLooks, _looseningSide) = (0, LooseningLooks, -_looseningSide);
        }

        return (wanted, false);
    }
}
