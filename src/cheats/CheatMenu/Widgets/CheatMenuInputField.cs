/*
 * Collects text and sends it only when the apply button is clicked. Initialize sets the header and
 * the kind of content the field accepts, while the button is wired at wake and unwired at destroy.
 */
using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>A text input with an apply button that hands the typed text to its record's callback.</summary>
public sealed class CheatMenuInputField : Widget
{
    internal InputField inputField = null!;
    internal Button applyButton = null!;
    internal TextLabel headerText = null!;
    internal Data? currentData;

    public override void Initialize(IWidgetData data)
    {
        currentData = (Data)data;
        headerText.Text = currentData.text;
        inputField.ContentType = currentData.contentType;
    }

    protected override void OnWake() => applyButton.OnClick.AddListener(InvokeCallback);

    protected override void OnDestroy() => applyButton.OnClick.RemoveListener(InvokeCallback);

    /// <summary>
    /// Reads the field at the click, so edits made since the last apply go out as one final text; a
    /// missing record or callback makes the click do nothing.
    /// </summary>
    private void InvokeCallback() => currentData?.callback?.Invoke(inputField.Text);

    public sealed class Data : IWidgetData
    {
        public readonly Action<string>? callback;
        public readonly string text;
        public readonly InputContentType contentType;

        public Data(Action<string>? _callback, string _text, InputContentType _contentType)
        {
            callback = _callback;
            text = _text;
            contentType = _contentType;
        }
    }
}
