using Core.Utils;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;
using R3;

namespace Quellora.UI.Level;

/// <summary>A coin or gem counter following the saved balance, with a debug button that adds 100.</summary>
public sealed class CurrencyView : Behaviour
{
    public const double CheatAmount = 100d;

    internal CurrencyType currencyType;
    internal Image currencyIcon = null!;
    internal TextLabel currencyAmountText = null!;
    internal Button CHEAT_BUTTON = null!;

    private readonly CompositeDisposable _compositeDisposable = new();
    private PlayerProgressModel? _playerProgressModel;

    public void UpdateCurrency(double value) => currencyAmountText.Text = ((float)value).ToUiFormat();

    public void AddMoney() => Model.AddCurrency(currencyType, CheatAmount);

    // Following the balance from every enable, not only the first, keeps a counter that was hidden a while current.
    protected override void OnEnable()
    {
        Model.Currencies[currencyType].Subscribe(UpdateCurrency).AddTo(_compositeDisposable);
        CHEAT_BUTTON.OnClick.AddListener(AddMoney);
    }

    protected override void OnDisable()
    {
        _compositeDisposable.Clear();
        CHEAT_BUTTON.OnClick.RemoveListener(AddMoney);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    private PlayerProgressModel Model => _playerProgressModel ??=
        (Core.Core.Instance ?? throw new InvalidOperationException("The currency counter reads the balance from the service hub, and no hub is running."))
            .DataService.Models.Resolve<PlayerProgressModel>();
}
