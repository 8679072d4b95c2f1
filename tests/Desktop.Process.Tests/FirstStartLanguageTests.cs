/*
 * Runs the game twice on one data folder under different system locales and reads the language
 * stored in preferences.json after each run.
 */
using System.Text.Json;

namespace TavoRi.Game.Tests.Desktop;

[Collection(VirtualDisplay.Name)]
public class FirstStartLanguageTests
{
    private static string StoredLanguage(string data)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        return document.RootElement.GetProperty("Language").GetString()!;
    }

    private static void Start(string data, string png, string lang)
    {
        // A null removes the variable from the child's environment. LANGUAGE, LC_ALL and
        // LC_MESSAGES take precedence over LANG, so a value inherited from the machine could
        // otherwise decide the language.
        var environment = new Dictionary<string, string?> { ["LANG"] = lang, ["LANGUAGE"] = null, ["LC_ALL"] = null, ["LC_MESSAGES"] = null };
        var (code, _, err) = DesktopProcess.Run(["--screenshot", png, "--frames", "5", "--data-dir", data, "--seed", "1"], underXvfb: true,
            environment: environment);
        Assert.True(code == 0, $"exit code {code}: {err}");
    }

    [DisplayFact]
    public void The_first_start_speaks_the_systems_language_and_later_starts_keep_the_choice()
    {
        var dir = Directory.CreateTempSubdirectory("tavori-language-");
        try
        {
            string data = Path.Combine(dir.FullName, "data"), png = Path.Combine(dir.FullName, "shot.png");
            // The data folder does not exist yet, so this run has no stored choice to follow:
            // de_DE.UTF-8 must end up as "de".
            Start(data, png, "de_DE.UTF-8");
            Assert.Equal("de", StoredLanguage(data));

            // The system says English now; the game keeps what it settled on (or the player chose).
            Start(data, png, "en_US.UTF-8");
            Assert.Equal("de", StoredLanguage(data));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
