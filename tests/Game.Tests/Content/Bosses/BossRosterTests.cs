/*
 * Checks the game's boss roster as a whole: its order, that the bosses differ from one another,
 * how loading refuses a broken roster, and that the numbers rise from boss to boss. The look and
 * progress tests read one roster built once for the class, so they must leave it unchanged. The
 * failure tests instead hand `ContentFolder.Load` a roster of their own along with the shipped
 * folder, and compare the whole message.
 */
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Screens;

namespace TavoRi.Game.Tests.Content.Bosses;

public class BossRosterTests
{
    private static readonly IReadOnlyList<BossRoster.Entry> Roster = BossRoster.Build();

    /// <summary>Each boss is built under its entry's name from its own files, and sounds and looks like no other.</summary>
    [Fact]
    public void EveryBossOfTheRosterIsBuiltInItsOrderEachWithItsOwnLook()
    {
        // Sequences are compared place by place, so a swapped pair fails as well as a wrong name.
        // The name is checked on the root object and again in the boss's data, which is read from
        // its files.
        Assert.Equal(BossRoster.Bosses.Select(b => b.Name), Roster.Select(e => e.Template.Root.Name));
        Assert.Equal(BossRoster.Bosses.Select(b => b.Name), Roster.Select(e => e.Template.Data.BossName));
        Assert.Equal(Roster.Count, Roster.Select(e => e.Template.NameClip).Distinct().Count());
        Assert.Equal(Roster.Count, Roster.Select(e => e.Template.Controller).Distinct().Count());
        var portraits = BossRoster.Bosses.Select(b => b.Portrait).ToArray();
        Assert.Equal(Roster.Count, portraits.Select(p => p.Texture).Distinct().Count());
        Assert.All(portraits, p => Assert.Equal((BossPortraits.Size, BossPortraits.Size), (p.Texture.Width, p.Texture.Height)));
        // Two textures painted alike would still be two objects and pass the check above. Turning
        // the pixels into text compares their content, which `Distinct` on the arrays themselves
        // would not do.
        Assert.Equal(Roster.Count, portraits.Select(p => Convert.ToHexString(p.Texture.Pixels)).Distinct().Count());
    }

    /// <summary>
    /// Each roster is a function so that it is built inside the test's `Record.Exception`: an entry
    /// that throws while it is being made is caught there just like one that the load refuses. The
    /// "(Parameter ...)" endings are what .NET adds to the message of an `ArgumentException`.
    /// </summary>
    public static TheoryData<string, Func<IReadOnlyList<BossEntry>>, string> BrokenRosters => new()
    {
        { "empty", () => [], "The boss roster is empty" },
        { "a boss twice", () => [BossRoster.Bosses[0], BossRoster.Bosses[1], BossRoster.Bosses[0]], $"Boss '{BossRoster.Bosses[0].Name}' is in the roster twice" },
        { "two bosses on one folder", () => [BossRoster.Bosses[0], new BossEntry("Other", BossRoster.Bosses[1].Define, BossRoster.Bosses[1].PaintPortrait, BossRoster.Bosses[0].ContentFolder)],
            $"Boss 'Other' reads the content folder '{BossRoster.Bosses[0].ContentFolder}' of an earlier boss" },
        { "no portrait", () => [new BossEntry("Other", BossRoster.Bosses[1].Define, null!)], "Boss 'Other' has no portrait (Parameter 'paintPortrait')" },
        { "no template", () => [new BossEntry("Other", null!, BossRoster.Bosses[1].PaintPortrait)], "Boss 'Other' has no template definition (Parameter 'define')" },
    };

    /// <summary>A roster missing a piece stops the load naming the boss, instead of lending it another boss's piece.</summary>
    [Theory]
    [MemberData(nameof(BrokenRosters))]
    public void ARosterMissingAPieceStopsTheLoadNamingTheBoss(string what, Func<IReadOnlyList<BossEntry>> roster, string message)
    {
        var e = Record.Exception(() => ContentFolder.Load(ContentFolder.DefaultDirectory, "content", roster()));
        // The `is` test also accepts derived types such as `ArgumentNullException`. If nothing was
        // thrown, `e` is null and this fails first, so the message below is read only from a real
        // exception.
        Assert.True(e is InvalidOperationException or ArgumentException, $"{what}: {e}");
        Assert.Equal(message, e!.Message);
    }

    /// <summary>A roster boss whose files are not in the folder stops the load naming its file.</summary>
    [Fact]
    public void ABossWithoutItsFilesStopsTheLoadNamingTheFile()
    {
        // The template and portrait are borrowed from the first boss, so the missing files are the
        // only thing wrong with this entry.
        var stray = new BossEntry("Stray", BossRoster.Bosses[0].Define, BossRoster.Bosses[0].PaintPortrait);
        var e = Assert.Throws<ContentFileException>(() => ContentFolder.Load(ContentFolder.DefaultDirectory, "content", [.. BossRoster.Bosses, stray]));
        // The path starts with the display name "content" passed to the load, not with the real
        // directory, so the message is the same on every machine.
        Assert.Equal("content/bosses/Stray/BossData.json: is missing", e.Message);
    }

    /// <summary>Progress needs upgrades: each boss is tougher, hits harder and pays more than the one before.</summary>
    [Fact]
    public void HealthDamageAndRewardsRiseAlongTheRoster()
    {
        // Comparing neighbours is enough: each step must be strictly greater, so a boss that only
        // equals the one before fails, and the rise holds over the whole roster.
        for (int i = 1; i < Roster.Count; i++)
        {
            var (before, after) = (Roster[i - 1], Roster[i]);
            string pair = $"{before.Template.Data.BossName} then {after.Template.Data.BossName}";
            Assert.True(after.Template.Data.MaxHealth > before.Template.Data.MaxHealth, $"{pair}: health");
            Assert.True(after.Template.Data.NormalDamageStrength > before.Template.Data.NormalDamageStrength, $"{pair}: normal damage");
            Assert.True(after.Template.Data.HeavyDamageStrength > before.Template.Data.HeavyDamageStrength, $"{pair}: heavy damage");
            Assert.True(after.Reward.baseReward > before.Reward.baseReward, $"{pair}: base reward");
            Assert.True(after.Reward.bonusReward > before.Reward.bonusReward, $"{pair}: bonus reward");
        }
    }
}
