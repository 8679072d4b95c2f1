/*
 * Feeds generated bytes to four file readers by writing them to disk and opening them through the
 * same entry points as any other file. The theory picks a generator by reader name, Sample draws
 * the inputs, and Read gives each one a folder of its own before opening it and checking what came
 * back. The replay case starts from a valid file built by ValidReplay and mutates it, while the
 * other three generate JSON around known key names.
 */
using CsCheck;
using TavoRi.Engine.Analytics;
using TavoRi.Engine.Input;
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Tests.Foundation;

/// <summary>
/// Generated hostile files for each reader of the player's folder (the save, the preferences, the analytics
/// journal, a replay): whatever the bytes, the reader answers (the values it could keep, a warning, or its one
/// documented refusal) within a second and a few megabytes, and never throws anything else.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ReaderFuzzTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("tavori-fuzz-");
    /// <summary>
    /// Names the next subfolder. It is incremented without any locking, so the sampling has to stay
    /// on one thread.
    /// </summary>
    private int runs;

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// TotalCoin is also the entry that Read sets after opening the save.
    /// </summary>
    private static readonly string[] SaveKeys = ["TotalCoin", "TroopCount", "TroopCountUpgradeLevel", "ActiveBossIndex", "AllTutorialCompleted"];
    private static readonly string[] JournalKeys = ["t", "event", "session", "boss", "seconds", "result"];

    public static TheoryData<string> Readers() => new() { "save", "preferences", "journal", "replay" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Any_file_gets_an_answer_within_bounds(string reader)
    {
        using var quiet = Log.Capture();
        // A journal is a series of lines, so 1 to 20 generated pieces are joined, each closed by a
        // newline byte. The preference names come from PreferenceFields.All, so a field added
        // there is covered without a change here.
        var files = reader switch
        {
            "save" => HostileInput.AsFile(HostileInput.Json(SaveKeys)),
            "preferences" => HostileInput.AsFile(HostileInput.Json([.. PreferenceFields.All.Select(f => f.Name)])),
            "journal" => HostileInput.AsFile(HostileInput.Json(JournalKeys)).Array[1, 20].Select(lines => lines.SelectMany(l => l.Append((byte)'\n')).ToArray()),
            _ => HostileInput.Mutated(ValidReplay()),
        };
        // The bounds apply to the whole of Read, so the writes and the second open that follow a
        // hostile load count towards them too.
        files.Sample(bytes => HostileInput.WithinBounds(() => Read(reader, bytes), reader), iter: 300, threads: 1);
    }

    private void Read(string reader, byte[] bytes)
    {
        // With a fresh folder for each input, copies set aside for one input cannot add to the
        // count checked for the next.
        var dir = root.CreateSubdirectory((runs++).ToString(System.Globalization.CultureInfo.InvariantCulture)).FullName;
        switch (reader)
        {
            case "save":
                File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), bytes);
                var store = SettingsStore.Open(dir);
                // No save call follows: the value has to reach the disk by itself, since the next
                // Open reads the folder afresh.
                store.SetInt("TotalCoin", 1);
                // A second start finds what the first left: a readable save, and at most the one copy set aside.
                Assert.Equal(1, SettingsStore.Open(dir).GetInt("TotalCoin"));
                Assert.True(Directory.GetFiles(dir, "*.corrupt-*").Length <= 1);
                break;
            case "preferences":
                File.WriteAllBytes(Path.Combine(dir, PreferencesStore.FileName), bytes);
                // Setting the property is enough to store it, which the second Open confirms from
                // the file.
                PreferencesStore.Open(dir).Preferences.Muted = true;
                Assert.True(PreferencesStore.Open(dir).Preferences.Muted);
                break;
            case "journal":
                File.WriteAllBytes(Path.Combine(dir, AnalyticsJournal.FileName), bytes);
                // Assert.All passes on an empty list, so a journal with nothing readable is a
                // valid answer; an entry that does come back must have a name.
                Assert.All(new AnalyticsJournal(dir).ReadAll(), e => Assert.False(string.IsNullOrEmpty(e.Name)));
                break;
            default:
                string file = Path.Combine(dir, "run" + InputReplay.Extension);
                File.WriteAllBytes(file, bytes);
                // Two outcomes pass: a loaded replay whose frame times are all finite, or an
                // InvalidDataException with a message on one line. Another exception type is not
                // caught here and fails the sample.
                try
                {
                    var replay = InputReplay.Load(file, "build");
                    Assert.All(replay.Frames, f => Assert.True(float.IsFinite(f.Delta)));
                }
                catch (InvalidDataException e)
                {
                    Assert.StartsWith("the replay '", e.Message);
                    Assert.DoesNotContain('\n', e.Message);
                }
                break;
        }
    }

    /// <summary>
    /// Builds the file that the mutations start from. The different remainders fill each optional
    /// field in some frames and leave it empty in others: pointer events fall on frames 0, 5, 10
    /// and 15, key bits on every fourth frame, the plugged pad on every sixth, and the action, the
    /// lost focus and the taps on one frame each.
    /// </summary>
    private byte[] ValidReplay()
    {
        var replay = new InputReplay { Build = "build", Seed = 5, Digest = "0123456789abcdef" };
        replay.Settings["TotalCoin"] = 40;
        replay.Options["source"] = "soak";
        for (int i = 0; i < 20; i++)
            replay.Frames.Add(new InputFrame
            {
                Delta = 1f / 60f,
                ScreenSize = new(1280, 720),
                Down = i % 3 == 0,
                Position = new(i, 2 * i),
                Events = i % 5 == 0 ? [PointerEvent.Press(new(i, i))] : [],
                Actions = i == 7 ? ["escape"] : [],
                Focused = i != 9,
                Keys = i % 4 == 0 ? 1u << (int)Key.Space : 0u,
                Taps = i == 3 ? [Key.Tab, Key.Enter] : [],
                Pad = i % 6 == 0 ? new GamepadFrame { Connected = true, Buttons = 1u << (int)GamepadButton.South, Axes = [0.5f, -0.25f, 0f, 0f, 1f, 0f] } : GamepadFrame.Unplugged,
            });
        string file = Path.Combine(root.FullName, "valid" + InputReplay.Extension);
        replay.Save(file);
        // Sampled unpacked too, so the mutations reach the fields and not only the packing.
        return File.ReadAllBytes(file);
    }
}
