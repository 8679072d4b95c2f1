using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TavoRi.Desktop.Replay;

/// <summary>
/// Which build of the game made a replay: a digest of the game's own assemblies (the engine, the game, the
/// content tools, the ads, this executable). The same sources build the same assemblies, so a replay plays
/// back on any copy of the same build and is refused by any other, which could play its input differently.
/// </summary>
public static class ReplayBuild
{
    private static readonly Lazy<string> Id = new(Compute);

    public static string Current => Id.Value;

    private static string Compute()
    {
        var text = new StringBuilder();
        foreach (var type in new[] { typeof(Engine.Core.Scene), typeof(Game.Content.GameSceneBuilder), typeof(Authoring.Characters.RigBone), typeof(AdNetwork.AdNetworkSdk), typeof(ReplayBuild) })
            text.Append(type.Assembly.ManifestModule.ModuleVersionId.ToString("N", CultureInfo.InvariantCulture));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(text.ToString())))[..16];
    }
}
