using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TavoRi.Engine.Physics;

// Which layers collide, and keeping pairs on layers kept apart out of the broad phase.
public sealed partial class PhysicsWorld
{
    private readonly uint[] layerMatrix = new uint[32];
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
            // the tree filter drops pairs already there when it judges them before the narrow phase.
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
    }

    private bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    private static int CheckLayer(int layer) =>
        (uint)layer <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be between 0 and 31");

    // Pairs of shapes on the same body, on bodies joined with collisions off, or on layers kept apart never
    // become contacts. Keeping layer-filtered pairs out of the broad phase too keeps its pair set small: a
    // crowd of thrown ragdolls would otherwise fill it with pairs dropped every step, and the set would grow
    // and shrink (reallocating) each time the crowd lands and gets up.
    // Jitter asks this filter about every stored pair before each narrow phase as well, so it is the only
    // layer test a contact needs. It runs for every tree leaf a moved proxy overlaps (a walking troop meets
    // the ground's triangles and its neighbours there), so the layer test, which turns most of those away,
    // comes first.
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        if (ReferenceEquals(ja, jb)) return false;
        if (ja?.Tag is not PhysicsBody ba || jb?.Tag is not PhysicsBody bb) return true;
        if (layersApart)
        {
            var ca = ba.ColliderOf(sa);
            var cb = bb.ColliderOf(sb);
            if (ca is not null && cb is not null && !LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        }
        return !ba.Ignores(bb);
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
