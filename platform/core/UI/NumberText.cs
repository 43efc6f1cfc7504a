using System.Globalization;

namespace Foundry;

/// <summary>Decimal texts of small numbers, made once and shared, so a score shown every frame costs no string.</summary>
public static class NumberText
{
    private static readonly string[] s_cache = CreateCache(1024);

    public static string Of(int value) => (uint)value < (uint)s_cache.Length ? s_cache[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] CreateCache(int count)
    {
        var cache = new string[count];
        for (var i = 0; i < count; i++)
        {
            cache[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return cache;
    }
}
