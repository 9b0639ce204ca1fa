namespace Hlidka.Engine.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Shown as one <see cref="InputField.asteriskChar"/> per character.</summary>
    Password,
    IntegerNumber,
    DecimalNumber,
}
