using System.Collections;
using Platform;

namespace Korvel;

/// <summary>A serializable list of data assets. Every operation forwards to the list inside with the same
/// arguments and answers as it does, errors included.</summary>
/// <typeparam name="T">The data asset type of the elements.</typeparam>
[Serializable]
public class DataAssetList<T> : DataAssetListBase, IList<T>, IList
    where T : DataAsset
{
    private readonly List<T> list = [];

    /// <inheritdoc />
    public T this[int index]
    {
        get => list[index];
        set => list[index] = value;
    }

    object? IList.this[int index]
    {
        get => ((IList)list)[index];
        set => ((IList)list)[index] = value;
    }

    /// <inheritdoc />
    public int Count => list.Count;

    /// <inheritdoc />
    public bool IsReadOnly => ((IList)list).IsReadOnly;

    bool IList.IsFixedSize => ((IList)list).IsFixedSize;

    bool ICollection.IsSynchronized => ((ICollection)list).IsSynchronized;

    object ICollection.SyncRoot => ((ICollection)list).SyncRoot;

    /// <inheritdoc />
    public override Type GetListType() => typeof(T);

    /// <inheritdoc />
    public void Add(T item) => list.Add(item);

    int IList.Add(object? value) => ((IList)list).Add(value);

    /// <inheritdoc />
    public void Clear() => list.Clear();

    /// <inheritdoc />
    public bool Contains(T item) => list.Contains(item);

    bool IList.Contains(object? value) => ((IList)list).Contains(value);

    /// <inheritdoc />
    public void CopyTo(T[] array, int arrayIndex) => list.CopyTo(array, arrayIndex);

    void ICollection.CopyTo(Array array, int index) => ((ICollection)list).CopyTo(array, index);

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable)list).GetEnumerator();

    /// <inheritdoc />
    public int IndexOf(T item) => list.IndexOf(item);

    int IList.IndexOf(object? value) => ((IList)list).IndexOf(value);

    /// <inheritdoc />
    public void Insert(int index, T item) => list.Insert(index, item);

    void IList.Insert(int index, object? value) => ((IList)list).Insert(index, value);

    /// <inheritdoc />
    public bool Remove(T item) => list.Remove(item);

    void IList.Remove(object? value) => ((IList)list).Remove(value);

    /// <inheritdoc />
    public void RemoveAt(int index) => list.RemoveAt(index);
}
