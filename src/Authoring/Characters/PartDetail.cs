namespace TavoRi.Authoring.Characters;

/// <summary>
/// How finely a <see cref="PartBuilder"/> rounds its shapes. <see cref="Full"/> gives every curved shape
/// the same generous segment counts, for a character seen large; <see cref="Crowd"/> picks each shape's
/// segments from its size so no facet strays more than a centimetre from the true surface, which is
/// under a pixel from the fight camera and keeps a character of dozens of shapes to a few hundred triangles;
/// <see cref="Far"/> cuts the same shapes to <see cref="PartBuilder.FarTolerance"/>, for where that error covers
/// about a pixel or less: the crowd at fight distance.
/// </summary>
public enum PartDetail
{
    Full,
    Crowd,
    Far,
}
