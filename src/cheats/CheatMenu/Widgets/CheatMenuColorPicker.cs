/*
 * Lets the user pick a colour and send it to the record's callback. Both buttons are wired at wake
 * and unwired at destroy, and both end in InvokeCallback, which reads the picker at that moment.
 * Picking a colour alone therefore sends nothing.
 */
using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>A colour picker that keeps its template's colour until reset to the record's default; apply and reset hand the colour on.</summary>
public sealed class CheatMenuColorPicker : Widget
{
    internal ColorPicker colorPicker = null!;
    internal TextLabel text = null!;
    internal Button resetButton = null!;
    internal Button applyButton = null!;
    internal Data? currentData;

    public override void Initialize(IWidgetData data)
    {
        currentData = (Data)data;
        text.Text = currentData.text;
    }

    protected override void OnWake()
    {
        applyButton.OnClick.AddListener(InvokeCallback);
        resetButton.OnClick.AddListener(ResetButton_OnClick);
    }

    protected override void OnDestroy()
    {
        applyButton.OnClick.RemoveListener(InvokeCallback);
        resetButton.OnClick.RemoveListener(ResetButton_OnClick);
    }

    private void InvokeCallback() => currentData?.callback?.Invoke(colorPicker.Color);

    private void ResetButton_OnClick()
    {
        // Without a record there is no default colour to go back to, so the picker is left as it
        // is.
        if (currentData is null)
        {
            return;
        }

        colorPicker.Color = currentData.defaultColor;
        // Must follow the assignment, because InvokeCallback reads the colour back from the
        // picker; this way a reset also takes effect without a press on apply.
        InvokeCallback();
    }

    public sealed class Data : IWidgetData
    {
        public readonly Action<Color>? callback;
        public readonly string text;
        public readonly Color defaultColor;

        public Data(Action<Color>? _callback, string _text, Color _defaultColor)
        {
            callback = _callback;
            text = _text;
            defaultColor = _defaultColor;
        }
    }
}
