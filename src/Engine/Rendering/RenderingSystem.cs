using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// The scene's register of what is drawn: enabled mesh renderers, blob shadows, cameras and lights add
/// themselves while they are active, so building a frame never walks the whole scene.
/// Get it with <c>scene.GetSystem&lt;RenderingSystem&gt;()</c>.
/// </summary>
public sealed class RenderingSystem : SceneSystem
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<BlobShadow> shadows = new();
    private readonly List<ImpostorRenderer> impostors = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<DirectionalLight> Lights => lights;
    public IReadOnlyList<BlobShadow> Shadows => shadows;
    public IReadOnlyList<ImpostorRenderer> Impostors => impostors;

    /// <summary>The camera the scene is shown through: the active camera with the lowest <see cref="Camera.Depth"/>, the first enabled on a tie.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
                if (best is null || cameras[i].Depth < best.Depth) best = cameras[i];
            return best;
        }
    }

    /// <summary>The light of the scene: the first active directional light.</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r) => Add(renderers, r);
    internal void Remove(MeshRenderer r) => Remove(renderers, r);
    internal void Add(BlobShadow s) => Add(shadows, s);
    internal void Remove(BlobShadow s) => Remove(shadows, s);
    internal void Add(ImpostorRenderer r) => Add(impostors, r);
    internal void Remove(ImpostorRenderer r) => Remove(impostors, r);

    private static void Add<T>(List<T> list, T item) where T : class, IRegistered
    {
        item.RegistryIndex = list.Count;
        list.Add(item);
    }

    // The last one takes the leaver's place, so leaving costs the same however long the list is.
    private static void Remove<T>(List<T> list, T item) where T : class, IRegistered
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].RegistryIndex = i;
        list.RemoveAt(last);
        item.RegistryIndex = -1;
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => lights.Add(l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
}
