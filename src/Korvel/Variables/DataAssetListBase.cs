namespace Korvel;

/// <summary>The common base of data asset lists, so tools can ask any list for its element type.</summary>
[Serializable]
public abstract class DataAssetListBase
{
    /// <summary>The element type of the list.</summary>
    public abstract Type GetListType();
}
