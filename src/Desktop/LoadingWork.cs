using System.Reflection;
using TavoRi.Desktop.Audio;
using TavoRi.Desktop.Rendering;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Scenes;
using TavoRi.Game.Content;

namespace TavoRi.Desktop;

/// <summary>
/// The loading steps only the window can do, on the main thread between frames: the largest type and the
/// scene shader (left out of the first frame, which needs neither), and, after the game scene's tree is
/// built, every mesh of the scene and of the templates to the graphics card, the pictures of the characters'
/// impostors, and every sound any component holds
/// to the sound device with a few voices each, so none of it happens on the frame that first needs it.
/// </summary>
internal static class LoadingWork
{
    private const int UploadSlices = 12;
    // Voices of each sound made ready: about as many as start together when a crowd lands.
    private const int VoicesPerClip = 8;

    public static void AddDeviceSteps(GameScenePlan plan, RaylibRenderBackend backend, RaylibAudioDevice? audio, FontSet fonts)
    {
        plan.First(new SceneBuildStep("large type", fonts.UploadRest, weight: 0.5f, onMainThread: true));
        plan.First(new SceneBuildStep("scene shader", backend.LoadSceneShader, weight: 0.25f, onMainThread: true));
        List<Mesh>? meshes = null;
        List<AudioClip>? clips = null;
        for (int i = 0; i < UploadSlices; i++)
        {
            int slice = i;
            plan.Then(new SceneBuildStep($"meshes {slice + 1}/{UploadSlices}", () =>
            {
                meshes ??= Collect<Mesh>(plan, static (o, into) =>
                {
                    if (o.GetComponent<MeshRenderer>() is { Mesh: { } m }) into.Add(m);
                });
                for (int k = slice; k < meshes.Count; k += UploadSlices) backend.Upload(meshes[k]);
            }, weight: 0.25f, onMainThread: true));
        }
        // The troops' pictures for their impostors, drawn once the meshes they are drawn from are on the card.
        plan.Then(new SceneBuildStep("character pictures", () =>
        {
            foreach (var set in Collect<ImpostorSet>(plan, static (o, into) =>
            {
                if (o.GetComponent<ImpostorRenderer>() is { set: { } s }) into.Add(s);
            }))
                backend.Prepare(set);
        }, weight: 0.25f, onMainThread: true));
        if (audio is null) return;
        plan.Then(new SceneBuildStep("sounds to the device", () =>
        {
            clips ??= Collect<AudioClip>(plan, ClipsOf);
            foreach (var clip in clips) audio.Preload(clip, VoicesPerClip);
        }, weight: 0.5f, onMainThread: true));
    }

    // Every clip a component holds: an audio source's, and those kept in fields to play later (call-outs, thumps).
    private static void ClipsOf(SceneObject o, List<AudioClip> into)
    {
        foreach (var component in o.Components)
        {
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var value = field.GetValue(component);
                    if (value is AudioClip clip) into.Add(clip);
                    else if (value is IEnumerable<AudioClip> many) foreach (var c in many) if (c is not null) into.Add(c);
                }
            }
        }
    }

    // Walks the live scene and every template once, collecting each distinct thing found.
    private static List<T> Collect<T>(GameScenePlan plan, Action<SceneObject, List<T>> visit) where T : class
    {
        var found = new List<T>();
        var seen = new HashSet<T>(ReferenceEqualityComparer.Instance);
        var scratch = new List<T>();
        void Walk(SceneObject o)
        {
            scratch.Clear();
            visit(o, scratch);
            foreach (var t in scratch) if (seen.Add(t)) found.Add(t);
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var root in plan.Scene.Roots) Walk(root);
        Walk(plan.Content.Troop.Root);
        foreach (var entry in plan.Content.Roster) Walk(entry.Template.Root);
        return found;
    }
}
