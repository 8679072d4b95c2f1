/*
 * Compares the troop model built at three levels of detail, with the full one as the reference for
 * the coarser two. The three models are built once in static fields and shared, and the tests only
 * read them. Two tests also build the fight's template and read the meshes off its bones, to check
 * what is really drawn rather than what the model builder returns. Since meshes of different
 * detail share no vertex layout, they are compared through bounds, sorted colour lists and the
 * centre of each colour's vertices.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Content.Troop;

namespace TavoRi.Game.Tests.Content.Troop;

public class TroopModelTests
{
    private const int CrowdTriangleBudget = 1000;
    private static readonly CharacterModel Full = TroopModel.Build(PartDetail.Full);
    private static readonly CharacterModel Crowd = TroopModel.Build(PartDetail.Crowd);
    private static readonly CharacterModel Far = TroopModel.Build(PartDetail.Far);

    /// <summary>
    /// Glow meshes count against the budget too, so moving a part from the body to the glow set
    /// does not make a model look cheaper.
    /// </summary>
    private static int Triangles(CharacterModel model) => model.Meshes.Values.Sum(m => m.TriangleCount) + model.GlowMeshes.Values.Sum(m => m.TriangleCount);

    [Fact]
    public void TheCrowdTroopFitsItsTriangleBudgetAndTheFightUsesIt()
    {
        Assert.True(Triangles(Crowd) <= CrowdTriangleBudget, $"the crowd troop has {Triangles(Crowd)} triangles");
        // A ratio guards against a full model that has quietly become coarse: with 900 triangles
        // in the crowd troop, the full one needs more than 3600.
        Assert.True(Triangles(Full) > 4 * Triangles(Crowd), $"full {Triangles(Full)}, crowd {Triangles(Crowd)}");

        var template = TroopTemplateBuilder.Build(SoundBank.Shared.Punch);
        // Bones without a renderer give a null mesh and add zero, so the sum covers the bones that
        // draw.
        int drawn = template.Bones.Values.Select(b => b.GetComponent<MeshRenderer>()?.Mesh).Sum(m => m?.TriangleCount ?? 0);
        Assert.True(drawn <= CrowdTriangleBudget, $"the fight's troop draws {drawn} triangles");
    }

    [Theory]
    // Facets sit inside the true curve by at most their tolerance (a centimetre for the crowd), flat faces not at all.
    [InlineData(PartDetail.Crowd, 0.02f, 0.01f)]
    [InlineData(PartDetail.Far, 2 * PartBuilder.FarTolerance, PartBuilder.FarTolerance)]
    public void ACoarserTroopKeepsEveryPartItsColoursAndItsShape(PartDetail detail, float boundsSlack, float centreSlack)
    {
        var coarse = Model(detail);
        Assert.Equal(Full.Meshes.Keys.Order(), coarse.Meshes.Keys.Order());
        Assert.Equal(Full.GlowMeshes.Keys.Order(), coarse.GlowMeshes.Keys.Order());
        // Part by part comparison is made for the body meshes; of the glow meshes only the set of
        // bone names is compared, just above.
        foreach (var (bone, full) in Full.Meshes)
        {
            var mesh = coarse.Meshes[bone];
            Assert.Equal(full.Name, mesh.Name);
            Assert.Equal(Colours(full), Colours(mesh));
            Assert.True(Vector3.Distance(full.BoundsMin, mesh.BoundsMin) < boundsSlack, $"{bone}: {full.BoundsMin} vs {mesh.BoundsMin}");
            Assert.True(Vector3.Distance(full.BoundsMax, mesh.BoundsMax) < boundsSlack, $"{bone}: {full.BoundsMax} vs {mesh.BoundsMax}");
            // The colour lists were found equal above, so each colour here has vertices in both
            // meshes and Centre has something to measure.
            foreach (var colour in Colours(full))
            {
                var (fullCentre, coarseCentre) = (Centre(full, colour), Centre(mesh, colour));
                Assert.True(Vector3.Distance(fullCentre, coarseCentre) < centreSlack, $"{bone}: the {colour} shapes moved from {fullCentre} to {coarseCentre}");
            }
        }
    }

    [Fact]
    public void TheFightsTroopDrawsItsFarCopyBoneByBoneWithFewerTriangles()
    {
        var template = TroopTemplateBuilder.Build(SoundBank.Shared.Punch);
        var meshes = template.Bones.Values.Select(b => b.GetComponent<MeshRenderer>()?.Mesh).OfType<Mesh>().ToList();
        // OfType drops the bones without a mesh, so an equal count shows that no crowd part was
        // lost on its way into the template.
        Assert.Equal(Crowd.Meshes.Count, meshes.Count);
        foreach (var mesh in meshes)
        {
            var far = Assert.IsType<Mesh>(mesh.Far);
            Assert.Equal(mesh.Name, far.Name);
            Assert.Equal(PartBuilder.FarTolerance, mesh.FarError);
            Assert.Equal(Colours(mesh), Colours(far));
        }
        int crowd = meshes.Sum(m => m.TriangleCount), farTriangles = meshes.Sum(m => m.Far!.TriangleCount);
        // Whole numbers express "less than three quarters" without rounding: with 800 crowd
        // triangles the far copy must stay below 600.
        Assert.True(farTriangles * 4 < crowd * 3, $"the far troop draws {farTriangles} triangles, the crowd troop {crowd}");
    }

    [Theory]
    [InlineData(PartDetail.Crowd)]
    [InlineData(PartDetail.Far)]
    public void EveryCoarseTriangleFacesOutwardAndHasArea(PartDetail detail)
    {
        foreach (var (bone, mesh) in Model(detail).Meshes)
        {
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var a = mesh.Positions[mesh.Indices[t * 3]];
                var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
                var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
                // The length of the cross product is twice the triangle's area, and its direction
                // follows the winding order, so one vector serves both checks.
                var cross = Vector3.Cross(b - a, c - a);
                Assert.True(cross.Length() > 1e-9f, $"{bone}: triangle {t} has no area");
                // The three vertex normals are summed without normalizing, because only the sign
                // of the dot product matters: a positive one means that winding and shading agree
                // on the outer side.
                var n = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[t * 3 + 1]] + mesh.Normals[mesh.Indices[t * 3 + 2]];
                Assert.True(Vector3.Dot(cross, n) > 0f, $"{bone}: triangle {t} faces inward");
            }
        }
    }

    /// <summary>
    /// Any detail other than Far gives the crowd model, so passing Full here would test the wrong
    /// one.
    /// </summary>
    private static CharacterModel Model(PartDetail detail) => detail == PartDetail.Far ? Far : Crowd;

    /// <summary>
    /// Sorting makes the lists comparable whatever order the vertices come in. Alpha is not a sort
    /// key, so colours that differ only in alpha keep the order in which they first appear.
    /// </summary>
    private static List<Color> Colours(Mesh mesh) => mesh.Colors!.Distinct().OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B).ToList();

    // Where the vertices of one colour gather: a shape moved or resized would move it.
    private static Vector3 Centre(Mesh mesh, Color colour)
    {
        // The limits start inverted so that the first matching vertex sets both. With no match
        // they would cancel out to the origin, so the colour must be present in the mesh.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.Colors![i] != colour) continue;
            min = Vector3.Min(min, mesh.Positions[i]);
            max = Vector3.Max(max, mesh.Positions[i]);
        }
        // The middle of the bounding box is used, not the average of the vertices, which would
        // shift whenever a coarser mesh spreads its vertices differently.
        return (min + max) * 0.5f;
    }
}
