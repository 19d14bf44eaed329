namespace Platform.Rendering;

/// <summary>One of the project's sorting layers: what draws over what among flat things. Its
/// <see cref="Value"/>, the number layers are ordered by, is its position in <see cref="SortingLayers.All"/>.</summary>
/// <param name="Name">The layer's name.</param>
/// <param name="Id">A number unique to the layer, kept when layers are reordered.</param>
/// <param name="Value">The layer's sorting value: its position in the project's list.</param>
public readonly record struct SortingLayer(string Name, int Id, int Value);
