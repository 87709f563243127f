using Driftfleet.Engine;

namespace KestovaGames;

/// <summary>Where a consent panel would come from; nothing shows one yet.</summary>
public sealed class UserConcentSettings
{
    internal Template? _userConsentUIPrefab;
    internal string _privacyPolicyLink = string.Empty;

    public Template? userConsentUIPrefab => _userConsentUIPrefab;

    public string privacyPolicyLink => _privacyPolicyLink;
}
