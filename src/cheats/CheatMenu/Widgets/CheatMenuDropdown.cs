/*
 * Fills a dropdown from the record's entries and reports the user's choice by position, not by
 * value, so whoever supplies the callback must look the index up in the same order.
 */
using System.Globalization;
using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>A choice among the text forms of its record's entries; the callback gets the chosen index.</summary>
public sealed class CheatMenuDropdown : Widget
{
    internal TextLabel headerText = null!;
    internal Dropdown dropdown = null!;
    internal Data? currentData;
    internal readonly List<string> listNameOptions = [];

    public override void Initialize(IWidgetData data)
    {
        currentData = (Data)data;
        headerText.Text = currentData.textHeader;
        foreach (var entry in currentData.listData)
        {
            // Adds one line per entry, even for null, so positions match listData: 5, null, 2.5
            // become "5", "" and "2.5", and choosing the last sends 2.
            listNameOptions.Add(Convert.ToString(entry, CultureInfo.InvariantCulture) ?? string.Empty);
        }

        dropdown.ClearOptions();
        dropdown.AddOptions(listNameOptions);
    }

    /// <summary>
    /// Attached at start, after Initialize, so filling the options cannot reach the callback.
    /// </summary>
    protected override void OnStart() => dropdown.OnValueChanged.AddListener(OnDropdownValueChanged);

    protected override void OnDestroy() => dropdown.OnValueChanged.RemoveListener(OnDropdownValueChanged);

    private void OnDropdownValueChanged(int index) => currentData?.callback?.Invoke(index);

    public sealed class Data : IWidgetData
    {
        public readonly Action<int>? callback;
        public readonly string textHeader;
        public readonly List<object?> listData;

        public Data(Action<int>? _callback, string _textHeader, IEnumerable<object?> _listData)
        {
            callback = _callback;
            textHeader = _textHeader;
            // Copies the sequence, so later changes to the caller's collection cannot shift the
            // indices.
            listData = [.. _listData];
        }
    }
}
