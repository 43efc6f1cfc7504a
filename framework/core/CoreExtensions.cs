using System.Numerics;
using Foundry;

namespace Corvane.Core;

/// <summary>Small helpers every part of the framework and the game reaches for.</summary>
public static class CoreExtensions
{
    /// <summary>True when the list is missing or holds nothing.</summary>
    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list == null || list.Count == 0;

    /// <summary>An element drawn uniformly with the engine's shared random generator; the array must not be empty.</summary>
    public static T GetRandomItem<T>(this T[] array)
    {
        if (array.Length == 0)
        {
            throw new ArgumentException("An empty array has no item to pick.", nameof(array));
        }

        return array[Rng.Range(0, array.Length)];
    }

    public static Vector3 SetY(this Vector3 vector, float value) => new(vector.X, value, vector.Z);

    public static Vector3 SetZ(this Vector3 vector, float value) => new(vector.X, vector.Y, value);

    /// <summary>The colour with its alpha replaced by <paramref name="aValue"/> / 255; nothing is clamped.</summary>
    public static Color SetAlpha(this Color color, float aValue) => new(color.r, color.g, color.b, aValue / 255f);
}
