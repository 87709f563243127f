namespace Quellora.Interactions;

/// <summary>The service hub as chests and mines reach it for the player's balance, their effects and their sounds.</summary>
internal static class InteractionHub
{
    public static Core.Core Hub => Core.Core.Instance
        ?? throw new InvalidOperationException("Chests and mines need the service hub for balances, effects and sounds, and no hub is running.");
}
