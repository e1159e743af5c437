using Bulwark.Engine.Languages;

namespace Bulwark.Engine.UI;

/// <summary>
/// What a label is built with: a fixed text (a plain string converts to one), or a term of the language
/// tables, optionally composed, which the label then keeps in the current language.
/// </summary>
public readonly struct UiText
{
    private readonly string? literal;

    private UiText(string? literal, string? term, Func<string, string>? compose)
    {
        this.literal = literal;
        Term = term;
        Compose = compose;
    }

    public string? Term { get; }
    public Func<string, string>? Compose { get; }

    public static implicit operator UiText(string? text) => new(text ?? "", null, null);

    /// <summary>A term's text, composed by <paramref name="compose"/> when given ("Stage" into "Stage 3").</summary>
    public static UiText Of(string term, Func<string, string>? compose = null) => new(null, term, compose);

    /// <summary>Composes the term's text, a space and a number ("Stage" into "Stage 3").</summary>
    public static Func<string, string> NumberAfter(int n)
    {
        string number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text => text + " " + number;
    }

    public bool IsEmpty => Term is null && string.IsNullOrEmpty(literal);

    /// <summary>The text in the current language.</summary>
    public string Resolve()
    {
        if (Term is null) return literal ?? "";
        var text = Localization.Get(Term);
        return Compose is null ? text : Compose(text);
    }

    /// <summary>Writes the text into a label, binding it to the term when there is one.</summary>
    public void ApplyTo(Text label)
    {
        if (Term is null) label.text = literal ?? "";
        else label.Localize(Term, Compose);
    }

    public override string ToString() => Resolve();
}
