using System.Reflection;

namespace TavoRi.Engine.Hosting;

/// <summary>
/// The version the game was built as: set once in the build properties and stamped into every assembly, read
/// back here for `--version`, the log's first line and the About view.
/// </summary>
public static class BuildVersion
{
    private static readonly string Informational =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version alone, e.g. "0.3.0".</summary>
    public static string Number { get; } = Informational.Split('+')[0];

    /// <summary>The first characters of the commit it was built from, when the build knew it.</summary>
    public static string? Commit { get; } = Informational.Split('+') is [_, var hash, ..] && hash.Length > 0 ? hash[..Math.Min(7, hash.Length)] : null;

    /// <summary>"0.3.0" or "0.3.0 (commit 1a2b3c4)".</summary>
    public static string Describe() => Commit is null ? Number : $"{Number} (commit {Commit})";
}
