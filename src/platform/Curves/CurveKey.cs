namespace Platform;

/// <summary>One key of a <see cref="KeyframedCurve"/>: a value at a time, with the slopes (value per unit of
/// time) the curve has as it arrives at the key and as it leaves it.</summary>
/// <param name="Time">Where the key sits on the curve's time axis.</param>
/// <param name="Value">The curve's value at <paramref name="Time"/>.</param>
/// <param name="InTangent">The slope arriving from the key before.</param>
/// <param name="OutTangent">The slope leaving towards the key after.</param>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
