using TavoRi.Engine.Core;
using TavoRi.Game.Ads;

namespace TavoRi.Game.Content;

/// <summary>
/// Builds the root that carries the two ad managers. It is a root of its own, apart from the game
/// scene's tree, so it can be kept when the game's objects are torn down and built again; building
/// it a second time leaves the first managers in charge and the new copies remove themselves.
/// </summary>
public static class AdServicesBuilder
{
    public sealed record Handles(SceneObject Root, AdsManager AdsManager, AdFrequencyManager FrequencyManager);

    public static Handles Build(Scene scene, AdsManager.Platform platform = AdsManager.Platform.FakeAds)
    {
        var root = new SceneObject("AdServices");
        var ads = root.AddComponent<AdsManager>();
        ads.adPlatform = platform;
        var frequency = root.AddComponent<AdFrequencyManager>();
        scene.Attach(root);
        return new Handles(root, ads, frequency);
    }
}
