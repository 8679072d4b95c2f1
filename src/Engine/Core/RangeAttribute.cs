namespace TavoRi.Engine.Core;

/// <summary>
/// The values a designer number may take, both ends included. Content files are checked against it when
/// they load, and the inspector refuses an edit outside it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
