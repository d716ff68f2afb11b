/*
 * Checks term lookup, counted forms and language switching in LocalizationManager against three
 * small tables. The constructor writes the tables and then starts the runtime on their folder;
 * tests that need other tables or a kept data folder start it again. The manager and its
 * LanguageChanged event are static, so the tests share one collection and a subscribed handler
 * must be taken off again.
 */
using Gildhall.Engine;
using Gildhall.Game.App;

namespace Gildhall.Game.Tests.Core;

[Collection(GameTestCollection.Name)]
public sealed class LocalizationManagerTests : IDisposable
{
    private readonly TempContent content = new();

    public LocalizationManagerTests()
    {
        // The tables differ on purpose: only English has the Log/Lost pair, and Czech has neither
        // Network/Kicked nor Log/Empty.
        content
            .Write("GameData.json", "{}")
            .Write("Localization/en.json", """{ "LanguageName": "English", "CheckingForUpdates": "Checking", "Network/Kicked": "Kicked out", "Log/Empty": "", "Log/Lost": "{VALUE} lost", "Log/Lost_One": "one lost" }""")
            .Write("Localization/de.json", """{ "LanguageName": "Deutsch", "CheckingForUpdates": "Prüfe", "Network/Kicked": "Rausgeworfen", "Log/Empty": "" }""")
            .Write("Localization/cs.json", """{ "LanguageName": "Čeština", "CheckingForUpdates": "Kontrola" }""");
        GameTestRuntime.Start(1, content.Root);
    }

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("Kicked", "Network", "Kicked out")]
    [InlineData("CheckingForUpdates", "", "Checking")]
    [InlineData("Empty", "Log", "")]
    public void A_term_is_looked_up_under_category_slash_term(string term, string category, string expected)
    {
        using var log = new LogCapture();

        Assert.Equal(expected, LocalizationManager.GetTerm(term, category));
        // An empty text that is present in the table is a valid result and must not be reported as
        // missing.
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("Term ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The category is part of the key, so CheckingForUpdates exists alone but not under Network.
    /// With an empty category the key has no slash.
    /// </summary>
    [Theory]
    [InlineData("Nope", "Network", "Term Network/Nope not exists!")]
    [InlineData("Nope", "", "Term Nope not exists!")]
    [InlineData("CheckingForUpdates", "Network", "Term Network/CheckingForUpdates not exists!")]
    public void A_missing_term_logs_an_error_and_gives_the_empty_text(string term, string category, string error)
    {
        using var log = new LogCapture();

        Assert.Equal(string.Empty, LocalizationManager.GetTerm(term, category));
        Assert.Contains(error, log.Errors);
    }

    /// <summary>
    /// Only a count of 1 asks for the "_One" form. Kicked has none and falls back to its plain
    /// text, and {VALUE} is returned as it stands.
    /// </summary>
    [Theory]
    [InlineData("Lost", "Log", 1, "one lost")]
    [InlineData("Lost", "Log", 2, "{VALUE} lost")]
    [InlineData("Lost", "Log", 0, "{VALUE} lost")]
    [InlineData("Kicked", "Network", 1, "Kicked out")]
    public void A_counted_term_takes_its_one_form_for_one_where_the_language_has_it(string term, string category, int count, string expected)
    {
        Assert.Equal(expected, LocalizationManager.GetCountedTerm(term, category, count));
        // HasTerm takes the category first, the other way round from GetTerm and GetCountedTerm.
        Assert.Equal(term == "Lost", LocalizationManager.HasTerm(category, term + "_One"));
    }

    [Fact]
    public void A_term_too_long_to_compose_on_the_stack_is_still_looked_up()
    {
        using var log = new LogCapture();
        // With "Network/" in front the key has 308 characters, and the error must show it uncut.
        // The check at the end makes sure that ordinary lookups still work afterwards.
        var term = new string('x', 300);

        Assert.Equal(string.Empty, LocalizationManager.GetTerm(term, "Network"));
        Assert.Contains($"Term Network/{term} not exists!", log.Errors);
        Assert.True(LocalizationManager.HasTerm("Network", "Kicked"));
    }

    [Fact]
    public void The_default_language_comes_first_and_switching_changes_the_texts_and_tells_once()
    {
        var changes = new List<string>();
        LocalizationManager.LanguageChanged += changes.Add;
        try
        {
            // English leads as the default, and the rest follow in order of their codes.
            Assert.Equal(["en", "cs", "de"], LocalizationManager.Languages);
            Assert.Equal("en", LocalizationManager.CurrentLanguage);
            Assert.Equal("Deutsch", LocalizationManager.GetLanguageName("de"));

            LocalizationManager.SetLanguage("de");
            // Setting the language that is already current raises no event, so changes holds a
            // single "de".
            LocalizationManager.SetLanguage("de");

            Assert.Equal("Rausgeworfen", LocalizationManager.GetTerm("Kicked", "Network"));
            Assert.Equal(["de"], changes);

            // An unknown code falls back to English, and the event reports "en" and not the code
            // that was asked for.
            LocalizationManager.SetLanguage("xx");

            Assert.Equal("en", LocalizationManager.CurrentLanguage);
            Assert.Equal(["de", "en"], changes);
        }
        finally
        {
            // The event outlives the test. Removing works with a newly made delegate because
            // delegates with the same target and method are equal.
            LocalizationManager.LanguageChanged -= changes.Add;
        }
    }

    [Fact]
    public void The_chosen_language_is_kept_for_the_next_start()
    {
        var data = Path.Combine(content.Root, "data");
        Directory.CreateDirectory(data);
        GameTestRuntime.Start(1, content.Root, data);
        LocalizationManager.SetLanguage("cs");
        // Settings must be on disk before the second start, which reads them back from the same
        // data folder.
        Runtime.Settings.FlushAndWait();

        GameTestRuntime.Start(2, content.Root, data);

        Assert.Equal("cs", LocalizationManager.CurrentLanguage);
        Assert.Equal("Kontrola", LocalizationManager.GetTerm("CheckingForUpdates"));
    }

    [Fact]
    public void A_broken_table_is_logged_and_left_out_while_the_others_still_serve()
    {
        content.Write("Localization/de.json", """{ "Network/Kicked": 3 }""");
        // Started again so that the manager works from the changed table and not from the one
        // written in the constructor.
        GameTestRuntime.Start(1, content.Root);
        using var log = new LogCapture();

        Assert.Equal("Kicked out", LocalizationManager.GetTerm("Kicked", "Network"));
        Assert.Equal(["en", "cs"], LocalizationManager.Languages);
        // The key contains a slash, so the place is given in brackets and quotes instead of after
        // a dot.
        Assert.Contains(log.Errors, e => e.StartsWith("Localization/de.json at $[\"Network/Kicked\"]", StringComparison.Ordinal));
    }
}
