namespace Korvel;

/// <summary>Lets the authoring tools unfold the asset a field refers to in place.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ExpandableAttribute : Attribute
{
}
