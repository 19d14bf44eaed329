namespace Platform.Input;

/// <summary>A key of a keyboard that the game can bind: the letters, and a few others by their usual codes.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>The letter keys A to Z, numbered as their capital letters.</summary>
    A = 'A',
#pragma warning disable CS1591 // The letters say what they are.
    B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y,
#pragma warning restore CS1591

    /// <summary>The last letter key.</summary>
    Z,

    /// <summary>Escape.</summary>
    Escape = 256,

    /// <summary>Backspace.</summary>
    Backspace = 259,
}
