using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// The win and lose dialogs, as a person taps through them: revive once a step, else restart; on a win an upgrade
/// whose price shows, once, then continue.
/// </summary>
internal sealed class ResultDialogTaps(Finger finger)
{
    private bool _upgradedThisDialog;
    private bool _revivedThisStep;

    /// <summary>A new step begins: its revive is still to be had.</summary>
    public void NewStep() => _revivedThisStep = false;

    /// <summary>Taps the one button a person would press now; null when no result dialog shows.</summary>
    public Activity? Tap(SeaPicture picture)
    {
        var revive = picture.Widget(WidgetPaths.ReviveButton);
        var restart = picture.Widget(WidgetPaths.RestartButton);
        var next = picture.Widget(WidgetPaths.ContinueButton);
        if (revive is null && restart is null && next is null)
        {
            _upgradedThisDialog = false;
            return null;
        }

        if (revive is { } reviveArea && !_revivedThisStep)
        {
            _revivedThisStep = true;
            finger.Tap(WidgetPaths.ReviveButton, reviveArea.Center, Finger.FramesPerAdvert);
        }
        else if (restart is { } restartArea)
        {
            _revivedThisStep = false;
            finger.Tap(WidgetPaths.RestartButton, restartArea.Center);
        }
        else if (!_upgradedThisDialog && AffordableUpgrade(picture) is { } upgrade)
        {
            _upgradedThisDialog = true;
            finger.Tap(TapNames.ResultUpgrade, upgrade.Center);
        }
        else if (next is { } nextArea)
        {
            _revivedThisStep = false;
            finger.Tap(WidgetPaths.ContinueButton, nextArea.Center);
        }

        return Activity.AnsweringResultDialog;
    }

    /// <summary>An upgrade that shows its price: the interface shows the price only when the balance covers it.</summary>
    private static Rect? AffordableUpgrade(SeaPicture picture)
    {
        foreach (var price in picture.WidgetsIn(WidgetPaths.UpgradeGroup, WidgetPaths.PriceLabel))
        {
            if (price.Kind == WidgetKind.Text && picture.WidgetAt(price.Path[..^WidgetPaths.PriceLabel.Length]) is { } button)
            {
                return button;
            }
        }

        return null;
    }
}
