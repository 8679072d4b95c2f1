namespace TavoRi.Engine.Foundation;

/// <summary>
/// Writes that a crash cannot leave half done, and the moving aside of a file that could not be read. A file
/// is written whole into a uniquely named temporary beside it ("NAME.PID-GUID.tmp"), flushed to disk and
/// renamed over, so the old or the new text is there, never a mix. Nothing throws; a problem is one phrase.
/// </summary>
public static class AtomicFile
{
    /// <summary>Every temporary ends so; a store deletes those of its own file left by a crash.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. Without <paramref name="overwrite"/> a file that
    /// appeared at the path meanwhile is kept and the write is a problem. Null when written, else the problem.
    /// </summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes, bool overwrite = true)
    {
        string temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>
    /// Renames <paramref name="file"/> to "NAME.corrupt-STAMP" (numbered when taken) so a damaged file is kept
    /// for a look and the next write starts afresh. False and the failure when it cannot be moved.
    /// </summary>
    public static bool MoveAside(string file, out string target, out string? failure)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss");
        target = $"{file}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(file, target);
            failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            // A move across file systems copies and then deletes; when the delete fails the copy stays behind
            // while the warning says the file was not moved, and every start would leave another. The original
            // is still there, so the copy goes.
            if (File.Exists(file)) TryDelete(target);
            return false;
        }
    }

    /// <summary>Deletes <paramref name="file"/> if it can; a leftover is never read, so failing is harmless.</summary>
    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never read; it goes at the next start.
        }
    }
}
