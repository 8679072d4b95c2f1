/*
 * Checks that an option's text is an absolute http or https address and refuses anything else with
 * a CommandLineException.
 */
namespace TavoRi.Desktop.CommandLine;

/// <summary>An http or https address, e.g. `--ad-server http://127.0.0.1:8642`.</summary>
public sealed class WebAddressOption(string name, string valueName, string description)
    : CommandOption<string?>(name, valueName, description, null)
{
    public override string Parse(string text)
    {
        // Only the checked copy has {placement} filled in, so the marker may stand even in the
        // host, where braces would not parse.
        if (!Uri.TryCreate(text.Replace("{placement}", "p", StringComparison.Ordinal), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new CommandLineException($"{Name} must be an http or https address (was '{text}')");
        // Returned as typed, {placement} included, not in Uri's normalised form.
        return text;
    }
}
