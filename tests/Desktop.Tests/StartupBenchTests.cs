/*
 * Checks that bench startup refuses to run when the program named by --bare does not exist, and
 * that its one error line names the path and tells how to build it.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

public class StartupBenchTests
{
    [Fact]
    public void Without_the_bare_program_the_startup_benchmark_says_how_to_build_it_before_starting_anything()
    {
        var (code, output, error) = CommandLineRun.Run(["bench", "startup", "--bare", "/nowhere/BareWindow"]);

        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Equal("", output);
        Assert.Equal("error: the bare program '/nowhere/BareWindow' is missing: build it with 'dotnet build tools/BareWindow' and pass its BareWindow.dll with --bare, or run tools/bench-startup.sh",
            Assert.Single(CommandLineRun.Lines(error)));
    }
}
