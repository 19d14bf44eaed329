namespace Korvel;

/// <summary>Marks a field for quick access in the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class QuickAccessAttribute : Attribute
{
}
