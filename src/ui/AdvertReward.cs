namespace Quellora.UI;

/// <summary>Reward actions handed to the advert manager.</summary>
internal static class AdvertReward
{
    /// <summary>Pays the first time it is called only, however often the advert reports its reward.</summary>
    public static Action Once(Action reward)
    {
        var paid = false;
        return () =>
        {
            if (paid)
            {
                return;
            }

            paid = true;
            reward();
        };
    }
}
