using Platform;

namespace Korvel;

/// <summary>Finds the components of the loaded scenes that implement an interface.</summary>
public static class QorObjects
{
    /// <summary>The components of the loaded scenes that implement <typeparamref name="T"/>, in scene order;
    /// those on inactive objects too with <paramref name="includeInactive"/>.</summary>
    public static T[] FindObjectsWithInterface<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        FindObjectsWithInterface(found, includeInactive);
        return [.. found];
    }

    /// <summary>Appends the components of the loaded scenes that implement <typeparamref name="T"/> to
    /// <paramref name="list"/>, after what it already holds.</summary>
    public static void FindObjectsWithInterface<T>(List<T> list, bool includeInactive = false)
        where T : class => LoadedScenes.FindComponents(list, includeInactive);
}
