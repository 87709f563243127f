using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>A heading between groups of cheats; it takes no input.</summary>
public sealed class CheatMenuSeparator : Widget
{
    internal TextLabel text = null!;

    public override void Initialize(IWidgetData data) => text.Text = ((Data)data).text;

    public sealed class Data : IWidgetData
    {
        public readonly string text;

        public Data(string _text)
        {
            text = _text;
        }
    }
}
