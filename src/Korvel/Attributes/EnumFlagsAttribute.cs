namespace Korvel;

/// <summary>Shows an enumeration field as a set of flags in the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
