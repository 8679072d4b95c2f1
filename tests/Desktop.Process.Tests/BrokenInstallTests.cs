/*
 * Copies the built game into a temporary folder, cuts one content file short there, runs that copy
 * with no display and checks its exit code and error text.
 */
using System.Diagnostics;

namespace TavoRi.Game.Tests.Desktop;

/// <summary>
/// The shipped designer files are read by the window's start beside the opening window, not before it; a broken one
/// (a damaged install) must still stop the game in one line, before a missing display is even looked at.
/// </summary>
public class BrokenInstallTests
{
    [Fact]
    public async Task A_broken_shipped_designer_file_stops_the_window_in_one_line_even_without_a_display()
    {
        var install = Directory.CreateTempSubdirectory("tavori-broken-install-");
        try
        {
            string built = Path.GetDirectoryName(DesktopProcess.DesktopAssembly)!;
            foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(install.FullName, Path.GetRelativePath(built, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            // The text ends where a value should follow, so parsing must fail. Only the copy is
            // damaged; the build that other tests run stays intact.
            File.WriteAllText(Path.Combine(install.FullName, "content", "environment.json"), "{ \"broken\": ");

            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The copied assembly is started here directly, because DesktopProcess.Run launches
            // the built one.
            foreach (var a in new[] { Path.Combine(install.FullName, Path.GetFileName(DesktopProcess.DesktopAssembly)), "--data-dir", Path.Combine(install.FullName, "data"), "--frames", "1" })
                start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var process = Process.Start(start)!;
            // Output is drained in the background while errors are awaited; reading one pipe to
            // its end before touching the other could block the child once the second filled up.
            var output = process.StandardOutput.ReadToEndAsync();
            string error = await process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the window command did not stop");

            Assert.Equal(2, process.ExitCode);
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, error);
            Assert.StartsWith("error: content/environment.json: is not valid JSON", lines[0]);
            // A .NET stack trace line begins with three spaces and "at", so this rules out an
            // unhandled exception's trace on either stream.
            Assert.DoesNotContain("   at ", await output + error);
        }
        finally
        {
            install.Delete(recursive: true);
        }
    }
}
