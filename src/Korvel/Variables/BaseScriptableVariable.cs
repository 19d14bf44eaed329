using Platform;

namespace Korvel;

/// <summary>The common base of every variable asset, so tools can list variables of any value type.</summary>
public abstract class BaseScriptableVariable : DataAsset
{
}
