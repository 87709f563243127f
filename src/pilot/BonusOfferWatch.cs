namespace Driftfleet.Piloting;

/// <summary>
/// The bonus platform's offer, which shows while the raft touches that platform: taken when it first shows, unless it
/// was taken within the last <c>patienceLooks</c> looks, as the offer that comes again so soon holds the raft off.
/// </summary>
internal sealed class BonusOfferWatch(Finger finger, int patienceLooks)
{
    private int _looksSinceTap = int.MaxValue;

    /// <summary>The offer was on show at the last look.</summary>
    public bool Shown { get; private set; }

    /// <summary>The offer was tapped so lately that the pilot still waits on it.</summary>
    public bool WaitedOn => _looksSinceTap <= patienceLooks;

    /// <summary>Looks at the offer and taps it when it is to be taken; true when it was tapped.</summary>
    public bool Took(SeaPicture picture)
    {
        if (_looksSinceTap < int.MaxValue)
        {
            _looksSinceTap++;
        }

        var offer = picture.Widget(WidgetPaths.BonusOffer);
        if (offer is null)
        {
            Shown = false;
            return false;
        }

        var fresh = !Shown;
        Shown = true;
        if (fresh && _looksSinceTap > patienceLooks)
        {
            _looksSinceTap = 0;
            finger.Tap(WidgetPaths.BonusOffer, offer.Value.Center, Finger.FramesPerAdvert);
            return true;
        }

        return false;
    }
}
