/*
 * Loads the game's JSON content through ContentFolder and pins down the values that come back,
 * what saving writes and the message a bad file gives. Tests that change files work on a
 * ContentCopy, a temporary folder deleted when the test ends, so the shipped folder is only read.
 * They edit the copy, load it and check either the values or the ContentFileException, whose
 * message starts with "C", the copy's display name. Saving reports differently: Save returns null
 * on success and the message otherwise. The tests that go on to BuildEntry or Build cover what
 * shows only when a fighter is put together.
 */
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Content.Data;

public sealed class ContentFolderTests
{
    [Fact]
    public void TheShippedFolderHoldsEveryAssetOfTheRosterInFightOrder()
    {
        var data = ContentFolder.Shipped;
        // Compares two sequences, so a boss that is missing, extra or out of fight order fails
        // here.
        Assert.Equal(BossRoster.Bosses.Select(b => b.Name), data.Bosses.Select(b => b.Data.BossName));
        Assert.All(data.Bosses, b => Assert.NotEmpty(b.Pattern.randomAttacks));
        // Each boss pays more than the one before it.
        for (int i = 1; i < data.Bosses.Count; i++) Assert.True(data.Bosses[i].Reward.baseReward > data.Bosses[i - 1].Reward.baseReward);
        Assert.True(data.Environment.colorSets.Count >= 5);
        Assert.NotEmpty(data.TroopPattern.randomAttacks);
        // Every file of the folder is one loaded asset (the ads file has a reader of its own).
        var files = Directory.EnumerateFiles(ContentFolder.DefaultDirectory, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentFolder.DefaultDirectory, f).Replace('\\', '/'))
            .Where(f => f != "ads.json").Order(StringComparer.Ordinal);
        // Both sides are sorted ordinally because the order of directory enumeration is not fixed,
        // and backslashes were turned into slashes above to match RelativePath on Windows. A stray
        // JSON file that nothing loads fails this as surely as a missing one.
        Assert.Equal(files, data.Assets.Select(a => a.RelativePath).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Other tests change loaded objects in place, so two reads of Shipped must not share them. The
    /// check covers a boss's data and a colour set by reference, then the tuning by its written
    /// text to show that the values still agree.
    /// </summary>
    [Fact]
    public void EachCallerGetsItsOwnCopyOfTheShippedAssets()
    {
        var (a, b) = (ContentFolder.Shipped, ContentFolder.Shipped);
        Assert.NotSame(a.Bosses[0].Data, b.Bosses[0].Data);
        Assert.NotSame(a.Environment.colorSets[0], b.Environment.colorSets[0]);
        Assert.Equal(AssetJson.Write(a.Tuning, ""), AssetJson.Write(b.Tuning, ""));
        // The copy knows where its own objects came from.
        Assert.Equal(ContentFolder.EnvironmentFile, a.AssetOf(a.Environment.colorSets[2])!.RelativePath);
        // The lookup goes by object identity: the same colour set from the other copy is unknown
        // here, although it came from the same file. An object must therefore be looked up in the
        // GameData it was loaded with.
        Assert.Null(a.AssetOf(b.Environment.colorSets[2]));
    }

    [Fact]
    public void EveryAssetSavedAndLoadedAgainHasTheSameValues()
    {
        using var copy = new ContentCopy();
        var first = copy.Load();
        // Written out to text before anything is saved, so the comparison rests on the values as
        // first loaded and not on objects that saving might have touched.
        var before = first.Assets.ToDictionary(a => a.RelativePath, a => AssetJson.Write(a.Root, ""));
        foreach (var asset in first.Assets) Assert.Null(ContentFolder.Save(first, asset));
        var second = copy.Load();
        // Equal text cannot reveal a field that the writer leaves out, as it would be absent on
        // both sides. The direct comparisons with the shipped values below cover that gap for two
        // fields.
        Assert.Equal(before, second.Assets.ToDictionary(a => a.RelativePath, a => AssetJson.Write(a.Root, "")));
        // And a saved file reads back to the very values of the shipped one, field by field.
        Assert.Equal(ContentFolder.Shipped.Boss("Frostmaw").Data.AttackRate, second.Boss("Frostmaw").Data.AttackRate);
        Assert.Equal(ContentFolder.Shipped.Environment.colorSets[3].skyColor, second.Environment.colorSets[3].skyColor);
    }

    /// <summary>
    /// Changes a whole number, a flag, a fraction, a string and a colour, some of them deep inside
    /// lists, then saves the assets and reads the folder afresh. The new values lie within the
    /// allowed ranges, because Save would otherwise return a message and the null check would fail.
    /// </summary>
    [Fact]
    public void EditsToEveryKindOfAssetAreSavedToTheirFiles()
    {
        using var copy = new ContentCopy();
        var data = copy.Load();
        var frostmaw = data.Boss("Frostmaw");
        frostmaw.Data.MaxHealth = 1234;
        frostmaw.Data.hasSpecialAttack = true;
        frostmaw.Pattern.randomAttacks[1].clipLength = 2.75f;
        frostmaw.Reward.bonusReward = 81;
        data.TroopPattern.randomAttacks[0].triggerName = "Hook";
        data.Tuning.camera.maxZoom = 60.5f;
        data.Environment.colorSets[1].skyColor = Color.FromHex("#102030");
        foreach (var asset in data.Assets) Assert.Null(ContentFolder.Save(data, asset));

        // Loaded from disk again, because the objects in data hold the edits whether or not the
        // files do.
        var again = copy.Load().Boss("Frostmaw");
        Assert.Equal((1234, true, 2.75f, 81), (again.Data.MaxHealth, again.Data.hasSpecialAttack, again.Pattern.randomAttacks[1].clipLength, again.Reward.bonusReward));
        var reloaded = copy.Load();
        Assert.Equal("Hook", reloaded.TroopPattern.randomAttacks[0].triggerName);
        Assert.Equal(60.5f, reloaded.Tuning.camera.maxZoom);
        Assert.Equal(Color.FromHex("#102030"), reloaded.Environment.colorSets[1].skyColor);
        // The saved file stays a designer's file: commented and indented.
        Assert.StartsWith("// ", File.ReadAllText(copy.PathOf("bosses/Frostmaw/BossData.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Save checks the asset before it replaces the file. Two separate faults are tried in turn,
    /// and the file must then be byte for byte what it was, with no .tmp file left beside it.
    /// </summary>
    [Fact]
    public void ABrokenEditIsNotSavedAndTheFileIsLeftAsItWas()
    {
        using var copy = new ContentCopy();
        var data = copy.Load();
        string file = copy.PathOf("bosses/Ogrumm/BossData.json");
        var bytes = File.ReadAllBytes(file);
        var ogrumm = data.Boss("Ogrumm");
        ogrumm.Data.MaxHealth = 0;
        Assert.Equal("C/bosses/Ogrumm/BossData.json: MaxHealth: must be a whole number from 1 to 10000000 (was 0)", ContentFolder.Save(data, data.AssetOf(ogrumm.Data)!));
        // Back in range, so that the next message can only be about the name. Any valid number
        // will do, since this object never reaches the disk.
        ogrumm.Data.MaxHealth = 60;
        ogrumm.Data.BossName = "";
        Assert.Equal("C/bosses/Ogrumm/BossData.json: BossName: must not be empty", ContentFolder.Save(data, data.AssetOf(ogrumm.Data)!));
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(file)!, "*.tmp"));
    }

    public static TheoryData<string, string, string?, string> BrokenFiles => new()
    {
        // file, text to replace, its replacement (null: the file is deleted), the message
        { "bosses/Frostmaw/Reward.json", "", null, "C/bosses/Frostmaw/Reward.json: is missing" },
        { "bosses/Frostmaw/BossData.json", "\"MaxHealth\": 3300,", "\"MaxHealth\": 3300", "C/bosses/Frostmaw/BossData.json: is not valid JSON: " },
        { "bosses/Frostmaw/BossData.json", "\"MaxHealth\": 3300", "\"MaxHealth\": \"lots\"", "C/bosses/Frostmaw/BossData.json: MaxHealth: must be a whole number from 1 to 10000000 (was 'lots')" },
        { "bosses/Frostmaw/BossData.json", "\"hasSpecialAttack\": false", "\"hasSpecialAttack\": 0", "C/bosses/Frostmaw/BossData.json: hasSpecialAttack: must be true or false (was 0)" },
        { "bosses/Frostmaw/BossData.json", "\"AttackRate\"", "\"AttackRat\"", "C/bosses/Frostmaw/BossData.json: AttackRat: is not a field of BossData (known: BossName, MaxHealth, NormalDamageStrength, HeavyDamageStrength, AttackRate, hasSpecialAttack, specialAttackTriggerHealth, HelpfulUpgrade)" },
        { "bosses/Frostmaw/BossData.json", "\"HelpfulUpgrade\": \"Count\"", "\"HelpfulUpgrade\": \"Speed\"", "C/bosses/Frostmaw/BossData.json: HelpfulUpgrade: must be one of Health, Strength, Count (was 'Speed')" },
        { "bosses/Frostmaw/BossData.json", "\"AttackRate\": 4.4", "\"AttackRate\": -1", "C/bosses/Frostmaw/BossData.json: AttackRate: must be a number from 0 to 60 (was -1)" },
        { "bosses/Frostmaw/BossData.json", "\"BossName\": \"Frostmaw\"", "\"BossName\": \" \"", "C/bosses/Frostmaw/BossData.json: BossName: must not be empty" },
        { "bosses/Frostmaw/BossData.json", "{", "[", "C/bosses/Frostmaw/BossData.json: is not valid JSON: " },
        { "bosses/Frostmaw/BossData.json", "\"BossName\": \"Frostmaw\"", "\"BossName\": \"Frost\\uD800\"", "C/bosses/Frostmaw/BossData.json: BossName: must be a string (was '\"Frost\\uD800\"')" },
        { "bosses/Frostmaw/AttackPattern.json", "\"clipLength\": 1.3", "\"clipLength\": 0", "C/bosses/Frostmaw/AttackPattern.json: randomAttacks[0].clipLength: must be a number from 0.001 to 600 (was 0)" },
        { "bosses/Frostmaw/AttackPattern.json", "\"triggerName\": \"FrostBreath\",", "\"trigger\": \"FrostBreath\",", "C/bosses/Frostmaw/AttackPattern.json: randomAttacks[1].trigger: is not a field of AttackData (known: triggerName, clipLength)" },
        { "bosses/Nyxhollow/Reward.json", "\"bonusReward\": 200", "\"bonusReward\": -1", "C/bosses/Nyxhollow/Reward.json: bonusReward: must be a whole number from 0 to 1000000 (was -1)" },
        { "troop/AttackPattern.json", "\"randomAttacks\": [", "\"randomAttacks\": 4, \"x\": [", "C/troop/AttackPattern.json: randomAttacks: must be a list [ ... ] (was 4)" },
        { "tuning.json", "\"initialPoolCount\": 10", "\"initialPoolCount\": 2.5", "C/tuning.json: pool.initialPoolCount: must be a whole number from 0 to 5000 (was 2.5)" },
        { "tuning.json", "\"minZoom\": 26", "\"minZoom\": 60", "C/tuning.json: camera.minZoom: must not be above camera.maxZoom (60 > 54)" },
        { "tuning.json", "\"spawnInterval\": 0.15", "\"spawnInterval\": 0", "C/tuning.json: deploy.spawnInterval: must be a number from 0.01 to 10 (was 0)" },
        { "environment.json", "\"groundColor\": \"#6FB35B\"", "\"groundColor\": \"green\"", "C/environment.json: colorSets[0].groundColor: must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\" (was 'green')" },
        { "environment.json", "\"colorSets\": [", "\"colorSets\": [], \"old\": [", "C/environment.json: old: is not a field of EnvironmentData (known: colorSets)" },
        { "tips.json", "", null, "C/tips.json: is missing" },
        { "tips.json", "\"tips\": [", "\"tips\": [], \"old\": [", "C/tips.json: old: is not a field of LoadingTips (known: tips)" },
        { "tips.json", "\"Claim x2 after a fight to double your coins.\"", "\"  \"", "C/tips.json: tips[6]: must not be empty" },
        { "tips.json", "\"Claim x2 after a fight to double your coins.\"", "\"Claim x2 after a fight to double your coins, or watch the whole roster fall to you.\"", "C/tips.json: tips[6]: must be at most 66 characters (was 83)" },
        { "tips.json", "\"Claim x2 after a fight to double your coins.\"", "4", "C/tips.json: tips[6]: must be a string (was 4)" },
        { "tips.de.json", "", null, "C/tips.de.json: is missing" },
        { "tips.de.json", "\"Geworfene Truppen stehen wieder auf und schlagen weiter zu.\"", "\"Geworfene Truppen stehen nach jedem Wurf wieder auf und schlagen weiter zu.\"", "C/tips.de.json: tips[2]: must be at most 66 characters (was 75)" },
        { "tips.de.json", "\"tips\": [", "\"tipps\": [", "C/tips.de.json: tipps: is not a field of LoadingTips (known: tips)" },
        // Half a surrogate pair is valid JSON but no text; found by the fuzz test.
        { "tips.json", "\"Claim x2 after a fight to double your coins.\"", "\"\\ud800\"", "C/tips.json: tips[6]: must be a string (was '\"\\ud800\"')" },
        { "bosses/Frostmaw/BossData.json", "\"HelpfulUpgrade\": \"Count\"", "\"HelpfulUpgrade\": \"\\udc00\"", "C/bosses/Frostmaw/BossData.json: HelpfulUpgrade: must be one of Health, Strength, Count (was '\"\\udc00\"')" },
        { "ads.json", "\"platform\": \"FakeAds\"", "\"platform\": \"\\ud83d\"", "C/ads.json: platform: must be a string (was '\"\\ud83d\"')" },
        { "ads.json", "\"platform\": \"FakeAds\"", "\"platform\": \"AdMob\"", "C/ads.json: platform: must be FakeAds, Android or CrazyGames (was 'AdMob')" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsTheLoadWithOneMessageNamingTheFileAndTheField(string file, string from, string? to, string message)
    {
        using var copy = new ContentCopy();
        // Rows that delete the file have an empty search text, which is not used on this path.
        if (to is null) File.Delete(copy.PathOf(file));
        else copy.Edit(file, from, to);
        // Assert.Throws accepts this exact type only, so a parser or file system exception that
        // escapes the loader unwrapped fails the test.
        var e = Assert.Throws<ContentFileException>(copy.Load);
        // Only the start is compared, because for invalid JSON the parser's own wording follows.
        // The next check still holds that wording to a single line.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AnEmptyColourSetListAndAMissingFolderAreRefused()
    {
        using var copy = new ContentCopy();
        File.WriteAllText(copy.PathOf("environment.json"), "{ \"colorSets\": [ ] }");
        Assert.Equal("C/environment.json: colorSets: must hold at least one colour set", Assert.Throws<ContentFileException>(copy.Load).Message);
        // The message shows the display name given as the second argument, not the full path of
        // the folder.
        Assert.Equal("nowhere: does not exist (a content folder is needed)",
            Assert.Throws<ContentFileException>(() => ContentFolder.Load(Path.Combine(copy.Folder, "nowhere"), "nowhere")).Message);
        // The list gets one entry again, so the refusal of an empty list cannot be the error that
        // the next check meets.
        File.WriteAllText(copy.PathOf("environment.json"), "{ \"colorSets\": [ { } ] }");
        File.Delete(copy.PathOf("bosses/Ogrumm/BossData.json"));
        // A directory cannot be created where a file of that name exists, hence the delete just
        // before. The loader must tell this case apart from a file that is missing.
        Directory.CreateDirectory(copy.PathOf("bosses/Ogrumm/BossData.json"));
        Assert.Equal("C/bosses/Ogrumm/BossData.json: is a folder, not a file", Assert.Throws<ContentFileException>(copy.Load).Message);
    }

    /// <summary>
    /// Loading checks the shape and range of fields but not whether a trigger name belongs to the
    /// fighter. That check happens in BuildEntry and Build, which still name the file and the entry
    /// at fault, so Load has to succeed here despite both edits.
    /// </summary>
    [Fact]
    public void AnAttackThatNamesNoClipOfItsFighterIsReportedWhenTheFighterIsBuilt()
    {
        using var copy = new ContentCopy();
        copy.Edit("bosses/Frostmaw/AttackPattern.json", "\"FrostBreath\"", "\"FrostBreth\"");
        copy.Edit("troop/AttackPattern.json", "\"Kick\"", "\"Headbutt\"");
        var data = copy.Load();
        // BuildEntry counts from 0 in fight order, so 2 is Frostmaw, the third boss.
        Assert.Equal("C/bosses/Frostmaw/AttackPattern.json: randomAttacks[1].triggerName: Frostmaw has no attack 'FrostBreth' (its attacks: ClawRake, FrostBreath, GroundPound)",
            Assert.Throws<ContentFileException>(() => BossRoster.BuildEntry(2, data)).Message);
        // The index in the message counts entries of the pattern, not attacks. The troop has three
        // attacks, yet the faulty entry is number 3 counting from 0, so a pattern may name the
        // same attack more than once.
        Assert.Equal("C/troop/AttackPattern.json: randomAttacks[3].triggerName: the troop has no attack 'Headbutt' (its attacks: Jab, Hook, Kick)",
            Assert.Throws<ContentFileException>(() => TroopTemplateBuilder.Build(SoundBank.Shared.Punch, data)).Message);
    }

    [Fact]
    public void TheFileNumbersReachTheTemplatesAndComponents()
    {
        using var copy = new ContentCopy();
        // The file is written by hand to show that a comment and a trailing comma are accepted,
        // and that fields left out are no error.
        File.WriteAllText(copy.PathOf("bosses/Krakatoth/BossData.json"), """
            // tuned by hand
            { "BossName": "Krakatoth", "MaxHealth": 999, "HeavyDamageStrength": 33, }
            """);
        copy.Edit("tuning.json", "\"moveSpeed\": 3", "\"moveSpeed\": 4.5");
        var data = copy.Load();
        var krakatoth = BossRoster.BuildEntry(1, data).Template;
        // 999 and 33 come from the file. 10 and 1 are the defaults of BossData for the two fields
        // the file leaves out.
        Assert.Equal((999, 33, 10, 1f), (krakatoth.Data.MaxHealth, krakatoth.Data.HeavyDamageStrength, krakatoth.Data.NormalDamageStrength, krakatoth.Data.AttackRate));
        // The template holds the loaded pattern object itself, so a later change to the pattern in
        // data is seen through the template too.
        Assert.Same(data.Boss("Krakatoth").Pattern, krakatoth.AttackPattern);
        Assert.Equal(4.5f, TroopTemplateBuilder.Build(SoundBank.Shared.Punch, data).Root.GetComponent<PlayerTroop>()!.moveSpeed);
    }

    /// <summary>
    /// Each row holds the menu name, the file name expected without its extension, and the asset
    /// type. The file name can differ from the type name: AttackAnimationPattern is written as
    /// AttackPattern.
    /// </summary>
    public static TheoryData<string, string, Type> Creatable => new()
    {
        { "AI/Boss Data", "BossData", typeof(BossData) },
        { "Combat/AttackPattern", "AttackPattern", typeof(AttackAnimationPattern) },
    };

    [Theory]
    [MemberData(nameof(Creatable))]
    public void CreatingAnAssetWritesAFileOfItsDefaults(string menu, string fileName, Type type)
    {
        using var copy = new ContentCopy();
        string dir = copy.PathOf("new");
        // The folder does not exist yet, so CreateAsset has to make it. The second call must not
        // overwrite the first file and takes the next free name instead: "BossData.json", then
        // "BossData 1.json".
        string first = ContentFolder.CreateAsset(menu, dir), second = ContentFolder.CreateAsset(menu, dir);
        Assert.Equal(Path.Combine(dir, fileName + ".json"), first);
        Assert.Equal(Path.Combine(dir, fileName + " 1.json"), second);
        var read = AssetJson.Read(type, File.ReadAllText(first), first);
        // The file read back must write out the same text as a newly constructed object, which
        // ties the created file to the field defaults of the class.
        Assert.Equal(AssetJson.Write(Activator.CreateInstance(type)!, ""), AssetJson.Write(read, ""));
        // Spells out the numbers, because the comparison above would still pass if a default in
        // the class changed. Content files that leave out a field depend on these values.
        if (read is BossData boss) Assert.Equal((100, 10, 20, 1f, false, 30), (boss.MaxHealth, boss.NormalDamageStrength, boss.HeavyDamageStrength, boss.AttackRate, boss.hasSpecialAttack, boss.specialAttackTriggerHealth));
        Assert.Contains(ContentFolder.AssetTypes(), t => t.Menu.MenuName == menu && t.Type == type);
        // An unknown menu name is a mistake of the caller, not of a content file, so it raises
        // ArgumentException and not ContentFileException.
        Assert.Throws<ArgumentException>(() => ContentFolder.CreateAsset("AI/Nothing", dir));
    }
}
