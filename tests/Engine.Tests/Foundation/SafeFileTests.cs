/*
 * Checks SafeFile on real files in a temporary folder: special files, the size limit, a missing
 * file, a kept prefix and a symbolic link. A read reports its outcome through Succeeded, Missing,
 * Text and Problem, while a refused open for writing gives null and its reason in an out
 * parameter. The hostile kinds and the expected wording of their problems both come from
 * HostileFiles, so a changed message has to be changed there as well.
 */
using System.Diagnostics;

namespace TavoRi.Engine.Tests.Foundation;

public sealed class SafeFileTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-safe-file-");

    public void Dispose() => dir.Delete(recursive: true);

    public static TheoryData<string> Kinds() => new(HostileFiles.All);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Anything_but_a_regular_file_within_the_limit_is_one_problem_at_once_with_memory_flat(string kind)
    {
        string path = Path.Combine(dir.FullName, "settings.json");
        using var _ = HostileFiles.Make(kind, path);
        var clock = Stopwatch.StartNew();
        // Clock and counter start after the hostile file is made, so only the read is measured.
        // The counter sees this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var read = SafeFile.ReadAll(path, 256 * 1024);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"{clock.Elapsed}");
        // The allowance, 2 << 20 or 2,097,152 bytes, is eight times the 256 KB limit given to the
        // read.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2 << 20, "the read took more than two megabytes");
        Assert.False(read.Succeeded);
        Assert.False(read.Missing);
        Assert.StartsWith(HostileFiles.Problem(kind), read.Problem);
        // A Huge file is refused for its size and not for its type, so for that kind both sides
        // are null and NotARegularFile is not asked.
        Assert.Equal(kind == HostileFiles.Huge ? null : HostileFiles.Problem(kind), kind == HostileFiles.Huge ? null : SafeFile.NotARegularFile(path));
    }

    [Theory]
    [InlineData(0, true, "")]
    [InlineData(5, true, "12345")]
    [InlineData(6, false, null)]
    public void A_regular_file_is_read_whole_up_to_the_limit_and_refused_one_byte_past_it(int extra, bool read, string? text)
    {
        string path = Path.Combine(dir.FullName, "a.json");
        // The value of extra is the whole length of the file: 0 gives an empty text, 5 gives 12345
        // and 6 gives 123456, one byte past the limit of 5.
        File.WriteAllText(path, "12345"[..Math.Min(extra, 5)] + (extra > 5 ? "6" : ""));

        var result = SafeFile.ReadAll(path, 5);

        Assert.Equal(read, result.Succeeded);
        if (read) Assert.Equal(text, result.Text);
        else Assert.Equal("is larger than 5 bytes", result.Problem);
    }

    [Fact]
    public void A_missing_file_is_told_apart_from_a_problem()
    {
        var read = SafeFile.ReadAll(Path.Combine(dir.FullName, "none.json"), 10);
        Assert.True(read.Missing);
        // Absence is not a wrong type of file, so no problem is named here either.
        Assert.Null(SafeFile.NotARegularFile(Path.Combine(dir.FullName, "none.json")));
    }

    [Fact]
    public void An_endless_device_kept_to_a_prefix_gives_only_that_prefix()
    {
        string path = Path.Combine(dir.FullName, "journal.jsonl");
        File.WriteAllText(path, new string('x', 100));

        // The file has 100 bytes against a limit of 10. With keepPrefix the result carries both
        // the first 10 characters and the problem, so a caller has to look at Problem to know that
        // the text was cut.
        var read = SafeFile.ReadAll(path, 10, keepPrefix: true);

        Assert.Equal(new string('x', 10), read.Text);
        Assert.StartsWith("is larger than 10 bytes", read.Problem);
    }

    [Fact]
    public void Writing_never_goes_through_a_link_unless_asked()
    {
        string target = Path.Combine(dir.FullName, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        string link = Path.Combine(dir.FullName, "tavori.lock");
        File.CreateSymbolicLink(link, target);

        // The target exists and is an ordinary file, so the link alone causes the refusal. Reading
        // the target afterwards shows that it was neither emptied nor overwritten.
        using var refused = SafeFile.OpenForWriting(link, create: true, followLinks: false, out var problem);

        Assert.Null(refused);
        Assert.Equal("is a symbolic link, which is not followed here", problem);
        Assert.Equal("keep me", File.ReadAllText(target));
    }
}
