namespace Vorlen.Core.Facts;

/// <summary>The system language as the kit names it: the language's English name alone, without its region.</summary>
public static class LanguageName
{
    public const string INVARIANT = "Invariant Language";
    public const string ENGLISH = "English";

    /// <summary>"German (Germany)" -> "German"; the invariant culture, which has no language of its own, -> "English".</summary>
    public static string Of(string? systemLanguage)
    {
        var name = (systemLanguage ?? "").Trim();
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        if (paren > 0) name = name[..paren];
        return string.Equals(name, INVARIANT, StringComparison.Ordinal) ? ENGLISH : name;
    }
}
