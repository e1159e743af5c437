using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Languages;

/// <summary>
/// Keeps a text showing a term in the current language: it writes the term's text when bound and again
/// whenever the language is set or changed. A screen that writes its own text into the label takes it over;
/// the binding then leaves it alone.
/// </summary>
public sealed class LocalizedText : Component
{
    public string? term;
    /// <summary>Builds the shown text from the term's text ("Stage" into "Stage 3"); none shows it as it is.</summary>
    public Func<string, string>? compose;

    private Text? target;
    private string? shown;
    private int version = -1;

    /// <summary>Binds a text to a term and shows it at once.</summary>
    public static LocalizedText Bind(Text text, string term, Func<string, string>? compose = null)
    {
        var binding = text.gameObject.GetComponent<LocalizedText>() ?? text.gameObject.AddComponent<LocalizedText>();
        binding.target = text;
        binding.term = term;
        binding.compose = compose;
        binding.Write();
        return binding;
    }

    /// <summary>The text the binding shows now in the current language.</summary>
    public string Resolve() => term is null ? "" : compose is null ? Localization.Get(term) : compose(Localization.Get(term));

    protected internal override void OnEnable() => Follow();

    protected internal override void Update() => Follow();

    private void Follow()
    {
        if (version == Localization.Version || term is null) return;
        target ??= gameObject.GetComponent<Text>();
        if (target is null) return;
        // Someone else wrote the label since: it is theirs now.
        if (shown is not null && target.text != shown)
        {
            term = null;
            return;
        }
        Write();
    }

    private void Write()
    {
        version = Localization.Version;
        if (target is null) return;
        shown = Resolve();
        target.text = shown;
    }
}

/// <summary>Binding a label to a term in one call.</summary>
public static class LocalizedTextExtensions
{
    /// <summary>Shows the term's text (composed if asked) and keeps it in the current language.</summary>
    public static Text Localize(this Text text, string term, Func<string, string>? compose = null)
    {
        LocalizedText.Bind(text, term, compose);
        return text;
    }
}
