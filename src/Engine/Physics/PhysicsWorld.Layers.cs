using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TavoRi.Engine.Physics;

// Which layers collide, and keeping pairs on layers kept apart out of the broad phase.
public sealed partial class PhysicsWorld
{
    private readonly uint[] layerMatrix = new uint[32];
    private readonly LayerCollisionFilter layerFilter;
    private int matrixVersion, judgedMatrixVersion, judgedLayerVersion;
    private bool layersApart;

    /// <summary>Whether colliders on the two layers collide (and triggers on one see colliders on the other). All pairs do at first.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => (layerMatrix[CheckLayer(layerA)] & (1u << CheckLayer(layerB))) != 0;

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        int a = CheckLayer(layerA), b = CheckLayer(layerB);
        if (collide)
        {
            // Pairs the broad phase turned away must now be judged again; switching a pair off needs nothing,
            // the contact filter drops pairs already there.
            if ((layerMatrix[a] & (1u << b)) == 0) matrixVersion++;
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
        bool full = true;
        for (int i = 0; i < layerMatrix.Length; i++) full &= layerMatrix[i] == uint.MaxValue;
        layersApart = !full;
        world.BroadPhaseFilter = full ? null : layerFilter;
    }

    private bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    private static int CheckLayer(int layer) =>
        (uint)layer <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be between 0 and 31");

    // Pairs of shapes on the same body, on bodies joined with collisions off, or on layers kept apart never
    // become contacts. Keeping layer-filtered pairs out of the broad phase too keeps its pair set small: a
    // crowd of thrown ragdolls would otherwise fill it with pairs the contact filter drops every step, and
    // the set would grow and shrink (reallocating) each time the crowd lands and gets up.
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody?.Tag is not PhysicsBody ba || sb.RigidBody?.Tag is not PhysicsBody bb)
            return true;
        if (ba.Ignores(bb)) return false;
        if (!layersApart) return true;
        var ca = ba.ColliderOf(sa);
        var cb = bb.ColliderOf(sb);
        return ca is null || cb is null || LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    // The broad phase judges a pair only when two shapes start to overlap, so an object changing layer or a
    // pair of layers switched on has every shape put back to have its pairs judged afresh (waking its body).
    private void RejudgePairsIfLayersChanged()
    {
        int version = Scene.LayerVersion;
        if (version == judgedLayerVersion && judgedMatrixVersion == matrixVersion) return;
        judgedLayerVersion = version;
        judgedMatrixVersion = matrixVersion;
        foreach (var jitterBody in world.RigidBodies)
            if (jitterBody.Tag is PhysicsBody b) b.ReinsertShapes();
    }
}
