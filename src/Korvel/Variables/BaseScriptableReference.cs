namespace Korvel;

/// <summary>The common base of every variable reference, so tools can list references of any value type.</summary>
[Serializable]
public abstract class BaseScriptableReference
{
}
