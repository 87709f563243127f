using System.Globalization;

namespace Quellora.UI;

/// <summary>
/// The interface's plain number text: the shortest form that reads back to the same value, in the invariant culture,
/// with a negative zero shown as "0".
/// </summary>
internal static class UiNumbers
{
    public static string Text(double value) => value == 0d ? "0" : value.ToString(CultureInfo.InvariantCulture);

    public static string Text(float value) => value == 0f ? "0" : value.ToString(CultureInfo.InvariantCulture);

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
