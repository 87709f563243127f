using System.Globalization;
using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>Designer asset: the template of each widget kind the cheat menu shows.</summary>
public sealed class WidgetsContainer
{
    internal Template? cheatMenuButton;
    internal Template? cheatMenuInputField;
    internal Template? separator;
    internal Template? cheatMenuSlider;
    internal Template? cheatMenuDropdown;
    internal Template? cheatMenuColorPicker;

    /// <summary>
    /// The template for the record's kind (null when the designer left it empty); for any other record, or none, a
    /// warning on <paramref name="log"/> and null.
    /// </summary>
    public Template? GetWidget(IWidgetData? data, Log log)
    {
        switch (data)
        {
            case CheatMenuButton.Data:
                return cheatMenuButton;
            case CheatMenuInputField.Data:
                return cheatMenuInputField;
            case CheatMenuSeparator.Data:
                return separator;
            case CheatMenuSlider.Data:
                return cheatMenuSlider;
            case CheatMenuDropdown.Data:
                return cheatMenuDropdown;
            case CheatMenuColorPicker.Data:
                return cheatMenuColorPicker;
            default:
                log.Warning(string.Format(CultureInfo.InvariantCulture, "[Module.CheatMenu] No implementation for data={0}", data));
                return null;
        }
    }
}
