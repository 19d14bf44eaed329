namespace Korvel;

/// <summary>The x and y range in which the authoring tools show a keyframed-curve field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CurveRangeAttribute(float minX, float maxX, float minY, float maxY) : Attribute
{
    /// <summary>The smallest x shown.</summary>
    public float minX = minX;

    /// <summary>The largest x shown.</summary>
    public float maxX = maxX;

    /// <summary>The smallest y shown.</summary>
    public float minY = minY;

    /// <summary>The largest y shown.</summary>
    public float maxY = maxY;
}
