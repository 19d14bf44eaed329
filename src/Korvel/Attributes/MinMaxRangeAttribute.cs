namespace Korvel;

/// <summary>The range within which the authoring tools let a pair of values be chosen.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute(float min, float max) : Attribute
{
    /// <summary>The smallest value.</summary>
    public float min = min;

    /// <summary>The largest value.</summary>
    public float max = max;
}
