namespace TavoRi.Desktop.Text;

/// <summary>
/// The UI's two faces rasterised into atlases on a thread of its own, started before the window opens: the sizes
/// the first frame draws with first, then the largest, so the window's thread never waits for rasterising, only
/// for putting the pictures on the graphics card. The faces shipped with the game are used on every machine;
/// without them the system's sans-serif, and when fontconfig finds none either (or a file is no font) nothing is
/// baked and raylib's built-in font stands in, each with one warning.
/// </summary>
internal sealed class FontBake : IDisposable
{
    /// <summary>The sizes baked, smallest first; the last is left for after the first frame.</summary>
    public static readonly int[] Sizes = [24, 48, 96];

    private readonly FontAtlas?[] regular = new FontAtlas?[Sizes.Length];
    private readonly FontAtlas?[] bold = new FontAtlas?[Sizes.Length];
    private readonly ManualResetEventSlim firstDone = new();
    private readonly ManualResetEventSlim allDone = new();
    private readonly Thread thread;
    private bool failed, disposed;
    private FontMetrics? metrics;

    private FontBake() => thread = new Thread(Bake) { IsBackground = true, Name = "Font bake" };

    public static FontBake Start()
    {
        var bake = new FontBake();
        bake.thread.Start();
        return bake;
    }

    /// <summary>The sizes but the largest: what the first frame needs.</summary>
    public static int FirstSizes => Sizes.Length - 1;

    /// <summary>Waits for the first sizes; false when there is nothing to draw with but the built-in font.</summary>
    public bool WaitFirst()
    {
        firstDone.Wait();
        return !failed;
    }

    /// <summary>Waits for every size; false when there is nothing to draw with but the built-in font.</summary>
    public bool WaitAll()
    {
        allDone.Wait();
        return !failed;
    }

    /// <summary>The atlas of size <paramref name="index"/> of <see cref="Sizes"/>, handed over once (null after), once waited for.</summary>
    public FontAtlas? Take(int index, bool isBold)
    {
        // The bake's thread frees what is left when a later size fails, maybe while the first are taken.
        return Interlocked.Exchange(ref (isBold ? bold : regular)[index], null);
    }

    /// <summary>What labels measure themselves with, from the largest size of the shipped faces; null with other faces.</summary>
    public FontMetrics? Metrics()
    {
        allDone.Wait();
        return metrics;
    }

    private void Bake()
    {
        try
        {
            string? regularFile = FontLocator.Bundled(AppContext.BaseDirectory, FontLocator.BundledRegular);
            string? boldFile = FontLocator.Bundled(AppContext.BaseDirectory, FontLocator.BundledBold);
            bool bundled = regularFile is not null && boldFile is not null;
            if (!bundled)
            {
                Log.Warning($"The game's font is missing from '{Path.Combine(AppContext.BaseDirectory, FontLocator.BundledFolder)}'; using the system's sans-serif");
                regularFile = FontLocator.Find("sans-serif:weight=regular");
                boldFile = FontLocator.Find("sans-serif:weight=bold") ?? regularFile;
            }
            if (regularFile is null)
            {
                Log.Warning("No TrueType font found through fontconfig (fc-match); using raylib's built-in font");
                failed = true;
                return;
            }
            var regularData = File.ReadAllBytes(regularFile);
            var boldData = boldFile == regularFile ? regularData : File.ReadAllBytes(boldFile!);
            var codepoints = Codepoints();
            for (int i = 0; i < Sizes.Length && !failed; i++)
            {
                regular[i] = FontAtlas.Bake(regularData, Sizes[i], codepoints);
                bold[i] = FontAtlas.Bake(boldData, Sizes[i], codepoints);
                if (regular[i] is null || bold[i] is null)
                {
                    Log.Warning($"The font '{(regular[i] is null ? regularFile : boldFile)}' could not be read; using raylib's built-in font");
                    failed = true;
                }
                if (i == FirstSizes - 1) firstDone.Set();
            }
            if (bundled && !failed) metrics = FontMetrics.From(regular[^1]!, bold[^1]!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font could not be read ({e.Message}); using raylib's built-in font");
            failed = true;
        }
        finally
        {
            if (failed) FreeAll();
            firstDone.Set();
            allDone.Set();
        }
    }

    // Printable ASCII and Latin-1, enough for the game's texts in its languages.
    public static int[] Codepoints()
    {
        var codepoints = new int[95 + 96];
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
        return codepoints;
    }

    private void FreeAll()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            Take(i, isBold: false)?.Dispose();
            Take(i, isBold: true)?.Dispose();
        }
    }

    /// <summary>Waits for the thread and frees what was never taken.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        allDone.Wait();
        FreeAll();
        firstDone.Dispose();
        allDone.Dispose();
    }
}
