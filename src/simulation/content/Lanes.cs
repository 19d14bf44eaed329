/// <summary>The road's lanes along world z: lane 0 on the left (+z), lane 2 on the right (-z).</summary>
internal static class Lanes
{
    /// <summary>Distance between neighbouring lane centres.</summary>
    public const float Distance = 4f;

    /// <summary>The lanes there are.</summary>
    public const int Count = 3;

    /// <summary>The world z of lane <paramref name="lane"/>'s centre.</summary>
    public static float Z(int lane) => (1 - lane) * Distance;

    /// <summary>The lane whose centre is nearest to <paramref name="z"/>.</summary>
    public static int Of(float z) => Math.Clamp((int)MathF.Round(1f - (z / Distance)), 0, Count - 1);
}
