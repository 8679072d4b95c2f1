using TavoRi.Engine.Core;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Content.Data;

/// <summary>The arena's colour sets; each round may switch to another of them.</summary>
public sealed class EnvironmentData
{
    [Header("Color Sets")]
    public List<EnvironmentColorSet> colorSets = new();
}
