using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

/// <summary>A headless scene with its physics world, stepping one physics step per frame, and builders for bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 1f / 60f;

    public PhysicsScene(bool rethrow = true)
    {
        Host = new HeadlessHost(Step, rethrow: rethrow);
        World = Scene.GetSystem<PhysicsWorld>();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World { get; }

    public void Frames(int count) => Host.RunFrames(count);
    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>A thick floor whose top is at height 0.</summary>
    public BoxCollider BoxGround(float size = 40f)
    {
        var ground = Scene.CreateObject("Ground");
        ground.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A flat triangle mesh at height 0.</summary>
    public MeshCollider MeshGround(float size = 40f)
    {
        var ground = Scene.CreateObject("Ground");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Mesh = CollisionMesh.Grid("test ground", size, size, 4, 4);
        return mesh;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, float size = 1f, float mass = 1f, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A box collider with no rigid body: static, or moved along with its object.</summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Dispose() => Host.Dispose();
}
