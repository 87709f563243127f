/*
 * Lets a caller ask whether an advert of one format is available.
 */
namespace KestovaGames;

public interface IAdAvaliability
{
    bool IsAdAvaliable(AdTypes type);
}
