namespace KestovaGames;

/// <summary>Analytics settings of the toolkit; they hold nothing yet.</summary>
public sealed class AnalyticsSettings
{
}
