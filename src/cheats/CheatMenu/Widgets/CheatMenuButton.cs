/*
 * Hands button clicks to the callback of the record given to Initialize; the listener goes on at
 * wake and comes off at destroy, and a click with no record or a null callback does nothing.
 */
using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>A labelled button that runs its record's callback on every click.</summary>
public sealed class CheatMenuButton : Widget
{
    internal Button button = null!;
    internal TextLabel text = null!;
    internal Data? currentData;

    public override void Initialize(IWidgetData data)
    {
        // A record of another widget's kind fails this cast before the label is touched.
        currentData = (Data)data;
        text.Text = currentData.text;
    }

    protected override void OnWake() => button.OnClick.AddListener(InvokeCallback);

    protected override void OnDestroy() => button.OnClick.RemoveListener(InvokeCallback);

    private void InvokeCallback() => currentData?.callback?.Invoke();

    public sealed class Data : IWidgetData
    {
        public readonly Action? callback;
        public readonly string text;

        public Data(Action? _callback, string _text)
        {
            callback = _callback;
            text = _text;
        }
    }
}
