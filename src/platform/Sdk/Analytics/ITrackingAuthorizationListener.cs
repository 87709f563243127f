namespace Driftfleet.Sdk;

/// <summary>Receives the answer to a tracking-authorisation request.</summary>
public interface ITrackingAuthorizationListener
{
    void TrackingNotDetermined();

    void TrackingRestricted();

    void TrackingDenied();

    void TrackingAuthorized();
}
