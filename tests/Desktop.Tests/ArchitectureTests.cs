using System.Reflection;
using NetArchTest.Rules;

namespace TavoRi.Desktop.Tests;

/// <summary>
/// Which project and which folder of the game may use which, read from the built assemblies: the engine
/// knows nothing of the game, the ad client and server stand on the standard library, only the
/// executable touches the window library, and the game's folders use each other only along the
/// directions the README's layout table gives.
/// </summary>
public sealed class ArchitectureTests
{
    private static readonly Dictionary<string, Assembly> Assemblies = new()
    {
        ["Engine"] = typeof(Engine.Core.Scene).Assembly,
        ["Authoring"] = typeof(Authoring.Characters.RigBone).Assembly,
        ["AdNetwork"] = typeof(AdNetwork.AdNetworkSdk).Assembly,
        ["AdServer"] = typeof(AdServer.LocalAdServer).Assembly,
        ["Game"] = typeof(Game.Content.GameSceneBuilder).Assembly,
        ["Desktop"] = typeof(Commands).Assembly,
    };

    private const string Raylib = "Raylib_cs";

    public static TheoryData<string, string[]> Projects => new()
    {
        { "Engine", ["TavoRi.Authoring", "TavoRi.Game", "TavoRi.AdNetwork", "TavoRi.AdServer", "TavoRi.Desktop", Raylib] },
        { "Authoring", ["TavoRi.Game", "TavoRi.AdNetwork", "TavoRi.AdServer", "TavoRi.Desktop", Raylib] },
        { "AdNetwork", ["TavoRi.Engine", "TavoRi.Authoring", "TavoRi.Game", "TavoRi.AdServer", "TavoRi.Desktop", Raylib] },
        { "AdServer", ["TavoRi.Engine", "TavoRi.Authoring", "TavoRi.Game", "TavoRi.AdNetwork", "TavoRi.Desktop", Raylib] },
        { "Game", ["TavoRi.AdServer", "TavoRi.Desktop", Raylib] },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_uses_none_of_the_projects_below_it_or_beside_it(string project, string[] forbidden)
    {
        var result = Types.InAssembly(Assemblies[project]).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, Failures(project, forbidden, result));
    }

    // The game's folders and the folders each may use; the README's layout table says why. Content, which
    // builds the scenes, may use every folder and no folder may use it.
    private static readonly Dictionary<string, string[]> GameFolders = new()
    {
        ["Combat"] = ["Localization"],
        ["Troops"] = ["Combat", "Flow", "Boss", "Localization"],
        ["Boss"] = ["Combat", "Flow", "Troops", "Localization"],
        ["Presentation"] = ["Combat", "Flow", "Boss", "Troops", "Localization"],
        ["Progression"] = ["Flow", "Boss", "Troops", "Presentation", "Ads", "Localization"],
        ["Flow"] = ["Boss", "Troops", "Progression", "Presentation", "Ads", "Localization"],
        ["Ads"] = ["Localization"],
        ["Localization"] = [],
        ["Content"] = ["Combat", "Troops", "Boss", "Presentation", "Progression", "Flow", "Ads", "Localization"],
    };

    public static TheoryData<string> Folders => new(GameFolders.Keys);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_game_folder_uses_only_the_folders_it_may(string folder)
    {
        var forbidden = GameFolders.Keys.Where(f => f != folder && !GameFolders[folder].Contains(f)).Select(f => "TavoRi.Game." + f).ToArray();
        var types = Types.InAssembly(Assemblies["Game"]).That().ResideInNamespace("TavoRi.Game." + folder);
        Assert.NotEmpty(types.GetTypes());
        var result = types.ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, Failures("TavoRi.Game." + folder, forbidden, result));
    }

    private static string Failures(string what, string[] forbidden, TestResult result) =>
        $"{what} may not use {string.Join(", ", forbidden)}, but:\n" +
        string.Join("\n", (result.FailingTypes ?? []).Select(t => $"  {t.FullName}: {t.Explanation}"));
}
