/*
 * Lets the user choose a number in a range and sends each change to the record's callback.
 * Initialize sets limits, value and labels from the record; OnStart then attaches the listeners,
 * and OnDestroy removes them. A slider change refreshes the value label first and then calls the
 * callback, while the toggle only changes the slider's WholeNumbers setting.
 */
using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// A slider between its record's limits with their texts and the current value, and a toggle that switches the
/// slider to whole numbers. It listens only from its start step, so the values set while it is initialised reach nobody.
/// </summary>
public sealed class CheatMenuSlider : Widget
{
    internal TextLabel headerText = null!;
    internal Slider slider = null!;
    internal Toggle toggle = null!;
    internal TextLabel minValueText = null!;
    internal TextLabel maxValueText = null!;
    internal TextLabel currentValueText = null!;
    internal Data? currentData;

    public override void Initialize(IWidgetData data)
    {
        currentData = (Data)data;
        headerText.Text = currentData.textHeader;
        slider.MinValue = currentData.minValue;
        slider.MaxValue = currentData.maxValue;
        slider.Value = currentData.currentValue;
        // Clamps the start value into the limits: with 0 to 10 and a current value of 12, Min
        // gives 10 and Max keeps 10; with -3, Min gives -3 and Max gives 0.
        slider.Value = Math.Max(currentData.minValue, Math.Min(currentData.maxValue, currentData.currentValue));
        toggle.IsOn = false;
        minValueText.Text = NumberText.Format(currentData.minValue, "0.0");
        maxValueText.Text = NumberText.Format(currentData.maxValue, "0.0");
        // Called by hand because the slider's listener is not attached yet, so setting the value
        // above did not refresh the label.
        ShowCurrentValue();
    }

    protected override void OnStart()
    {
        slider.OnValueChanged.AddListener(OnSliderValueChanged);
        toggle.OnValueChanged.AddListener(OnToggleValueChanged);
    }

    protected override void OnDestroy()
    {
        slider.OnValueChanged.RemoveListener(OnSliderValueChanged);
        toggle.OnValueChanged.RemoveListener(OnToggleValueChanged);
    }

    private void OnSliderValueChanged(float value)
    {
        ShowCurrentValue();
        // Sends the slider's own value, the same one the label has just shown.
        currentData?.callback?.Invoke(slider.Value);
    }

    private void OnToggleValueChanged(bool value) => slider.WholeNumbers = value;

    /// <summary>
    /// Two decimals, one more than the limits: 2.5 shows as "2.50", and -0.001 as "0.00" because
    /// NumberText drops the sign of a shown zero.
    /// </summary>
    private void ShowCurrentValue() => currentValueText.Text = NumberText.Format(slider.Value, "0.00");

    public sealed class Data : IWidgetData
    {
        public readonly Action<float>? callback;
        public readonly string textHeader;
        public readonly float minValue;
        public readonly float maxValue;
        public readonly float currentValue;

        public Data(Action<float>? _callback, string _textHeader, float _minValue, float _maxValue, float _currentValue)
        {
            callback = _callback;
            textHeader = _textHeader;
            minValue = _minValue;
            maxValue = _maxValue;
            currentValue = _currentValue;
        }
    }
}
