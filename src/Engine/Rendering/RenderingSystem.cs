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

    internal void Add(MeshRenderer r)
    {
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], r)) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].registryIndex = i;
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

    internal void Add(BlobShadow s)
    {
        s.registryIndex = shadows.Count;
        shadows.Add(s);
    }

    internal void Remove(BlobShadow s)
    {
        int i = s.registryIndex;
        if (i < 0 || i >= shadows.Count || !ReferenceEquals(shadows[i], s)) return;
        int last = shadows.Count - 1;
        shadows[i] = shadows[last];
        shadows[i].registryIndex = i;
        shadows.RemoveAt(last);
        s.registryIndex = -1;
    }

    internal void Add(ImpostorRenderer r)
    {
        r.registryIndex = impostors.Count;
        impostors.Add(r);
    }

    internal void Remove(ImpostorRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= impostors.Count || !ReferenceEquals(impostors[i], r)) return;
        int last = impostors.Count - 1;
        impostors[i] = impostors[last];
        impostors[i].registryIndex = i;
        impostors.RemoveAt(last);
        r.registryIndex = -1;
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => lights.Add(l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
}
