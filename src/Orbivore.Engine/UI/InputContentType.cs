namespace Orbivore.Engine.UI;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard = 0,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber = 1,
    /// <summary>Digits, an optional leading minus and one decimal point.</summary>
    DecimalNumber = 2,
    /// <summary>Letters and digits.</summary>
    Alphanumeric = 3,
}
