using Driftfleet.Engine;
using KestovaGames;

namespace Quellora.UI.Shop;

/// <summary>
/// One shop item: a colour or a platform skin. An opened item is chosen with a tap on its select button; a locked
/// one shows its buy button, which plays a rewarded advert and opens the item when the advert rewards.
/// </summary>
public sealed class ShopContentButton : Behaviour
{
    public const string BuyPlacement = "buy_skin_content";

    internal Image icon = null!;
    internal Image selectedIcon = null!;
    internal Button buyButton = null!;
    internal Button selectButton = null!;

    private int _contentIndex;
    private bool _opened;

    /// <summary>Raised with the item's row index when the player chooses the item.</summary>
    public event Action<int>? OnSelect;

    /// <summary>Raised with the item's row index once its rewarded advert has paid.</summary>
    public event Action<int>? OnBuy;

    public void Init(Sprite contentIcon, bool selected, bool opened, int contentIndex)
    {
        _contentIndex = contentIndex;
        icon.Sprite = contentIcon;
        SelectIcon(selected);
        SetOpened(opened);
    }

    public void SelectIcon(bool isActive) => selectedIcon.SceneObject.SetActive(isActive);

    public void SelectContent()
    {
        World.Log.Info("SELECT_");
        OnSelect?.Invoke(_contentIndex);
    }

    /// <summary>Asks for the rewarded advert; everything happens in its reward, nothing when it closes without one.</summary>
    public void BuyContent() => KestovaToolKit.Instance.adManager?.ShowRewardedAd(BuyPlacement, Reward, static () => { });

    protected override void OnEnable()
    {
        buyButton.OnClick.AddListener(BuyContent);
        selectButton.OnClick.AddListener(SelectContent);
    }

    protected override void OnDisable()
    {
        buyButton.OnClick.RemoveListener(BuyContent);
        selectButton.OnClick.RemoveListener(SelectContent);
    }

    // An item opens once: a later reward for it (a second advert asked before the first paid) pays nothing, and
    // neither does one that arrives after the shop has closed.
    private void Reward()
    {
        if (_opened || IsDestroyed)
        {
            return;
        }

        World.Log.Info("BUY_");
        SetOpened(true);
        OnBuy?.Invoke(_contentIndex);
    }

    private void SetOpened(bool opened)
    {
        _opened = opened;
        selectButton.Enabled = opened;
        buyButton.SceneObject.SetActive(!opened);
    }
}
