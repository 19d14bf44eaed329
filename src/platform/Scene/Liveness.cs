using System.Diagnostics.CodeAnalysis;

namespace Platform;

/// <summary>
/// The liveness test: a reference counts as present only when it is set and its object has not been
/// destroyed. Use this instead of <c>?.</c> or <c>is null</c> on engine objects.
/// </summary>
public static class Liveness
{
    /// <summary>True when <paramref name="obj"/> is set and not destroyed. Safe on null.</summary>
    public static bool IsLive([NotNullWhen(true)] this ILiving? obj) => obj is not null && !obj.IsDestroyed;
}
