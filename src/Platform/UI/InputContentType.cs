namespace CornerShop.Platform.UI;

/// <summary>Which typed characters an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Every printable character; control characters such as line breaks and tabs are dropped.</summary>
    Standard,

    /// <summary>Decimal digits, and one minus sign as the very first character.</summary>
    IntegerNumber,
}
