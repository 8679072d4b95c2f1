using System.Diagnostics;

namespace TavoRi.Desktop.Text;

/// <summary>
/// Finds the UI's font files: the faces shipped beside the executable first, so every machine draws the same
/// text, and the system's through fontconfig's fc-match only when those are missing.
/// </summary>
internal static class FontLocator
{
    public const string BundledFolder = "Fonts";
    public const string BundledRegular = "DejaVuSans.ttf";
    public const string BundledBold = "DejaVuSans-Bold.ttf";

    /// <summary>The shipped face <paramref name="fileName"/> under <paramref name="baseDirectory"/>, or null when it is not there.</summary>
    public static string? Bundled(string baseDirectory, string fileName)
    {
        string file = Path.Combine(baseDirectory, BundledFolder, fileName);
        return File.Exists(file) ? file : null;
    }

    /// <summary>The file fontconfig picks for <paramref name="pattern"/> (e.g. "sans-serif:bold"), or null when none is usable.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000) || process.ExitCode != 0) return null;
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
