/*
 * Fills the SDK start step with an empty operation.
 */
namespace KestovaGames;

public sealed class YondelInit : ISDKInit
{
    public void Initilize()
    {
    }
}
