namespace Driftfleet.Engine;

/// <summary>Which characters an input field takes, and whether it hides them.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign only in front.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Any characters, shown as asterisks.</summary>
    Password,
}
