namespace Bulwark.Engine.Languages;

/// <summary>
/// The game's texts: Localization.Get("UIText/Play") in the current language. Tables are read on first use
/// from <see cref="Folder"/> (assets/localization beside the program unless the host says otherwise).
/// </summary>
public static class Localization
{
    private static readonly object Gate = new();
    private static LocalizationTable? table;
    private static string? folder;

    /// <summary>Where the tables are read from; setting it reloads on next use.</summary>
    public static string Folder
    {
        get => folder ?? Path.Combine(AppContext.BaseDirectory, "assets", "localization");
        set { lock (Gate) { folder = value; table = null; Version++; } }
    }

    public static LocalizationTable Table
    {
        get
        {
            var t = table;
            if (t is not null) return t;
            lock (Gate)
            {
                if (table is null)
                {
                    var fresh = new LocalizationTable();
                    fresh.LoadFolder(Folder);
                    fresh.LanguageChanged += () =>
                    {
                        Version++;
                        LanguageChanged?.Invoke();
                    };
                    table = fresh;
                }
                return table;
            }
        }
    }

    /// <summary>Grows whenever the texts a term gives may have changed (language set, tables reloaded).</summary>
    public static int Version { get; private set; }

    /// <summary>Raised after the current language changes, so that shown texts can refresh.</summary>
    public static event Action? LanguageChanged;

    public static string Get(string? term) => Table.Get(term);

    public static bool Has(string term) => Table.Has(term);

    /// <summary>"English" or "Vietnamese" (any language a table names); unknown names are refused with a warning.</summary>
    public static string CurrentLanguage
    {
        get => Table.CurrentLanguage;
        set => Table.CurrentLanguage = value;
    }

    /// <summary>Reads the tables again from the folder, keeping the current language when it still exists.</summary>
    public static void Reload()
    {
        string lang;
        lock (Gate) { lang = table?.CurrentLanguage ?? LocalizationTable.DefaultLanguage; table = null; Version++; }
        var t = Table;
        if (t.HasLanguage(lang)) t.CurrentLanguage = lang;
    }
}
