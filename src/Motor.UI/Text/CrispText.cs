namespace Motor.UI;

/// <summary>
/// A text label built as its own glyph mesh with crisp edges at any scale: a <see cref="Text"/> that templates and
/// scripts name apart from plain texts.
/// </summary>
public class CrispText : Text
{
}
