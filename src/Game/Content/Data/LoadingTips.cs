using TavoRi.Engine.Core;

namespace TavoRi.Game.Content.Data;

/// <summary>The tips the loading screen shows in turn, one line each.</summary>
public sealed class LoadingTips
{
    /// <summary>The longest tip, in characters, that fits the loading screen's line on a narrow window.</summary>
    public const int MaxLength = 66;

    [Header("Tips")]
    public List<string> tips = new();

    /// <summary>The first problem with the list, or null: it must hold a tip, and each must be a line that fits.</summary>
    public (string Field, string Problem)? FirstProblem()
    {
        if (tips.Count == 0) return ("tips", "must hold at least one tip");
        for (int i = 0; i < tips.Count; i++)
        {
            var tip = tips[i];
            if (string.IsNullOrWhiteSpace(tip)) return ($"tips[{i}]", "must not be empty");
            if (tip.Length > MaxLength) return ($"tips[{i}]", $"must be at most {MaxLength} characters (was {tip.Length})");
            if (tip.Contains('\n', StringComparison.Ordinal)) return ($"tips[{i}]", "must be one line");
        }
        return null;
    }
}
