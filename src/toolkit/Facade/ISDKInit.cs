namespace KestovaGames;

/// <summary>Starts one outside service.</summary>
public interface ISDKInit
{
    void Initilize();
}
