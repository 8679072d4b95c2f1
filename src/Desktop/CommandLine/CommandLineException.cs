namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// A command line (or something it names, such as the data folder) that cannot be used. The message is
/// the one line the user sees; the command exits with <see cref="CommandLineApp.RefusedExitCode"/>.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);
