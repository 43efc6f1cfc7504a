using System.Reflection;

namespace Ringfall;

/// <summary>The build's version as players and bug reports quote it.</summary>
public static class GameVersion
{
    /// <summary>The release number, without the source revision the build adds after a '+'.</summary>
    public static string Number => Informational.Split('+')[0];

    /// <summary>The short source revision the build came from, or null when it was built outside a checkout.</summary>
    public static string? Revision => Informational.Split('+') is [_, var revision, ..] && revision.Length > 0 ? revision[..Math.Min(7, revision.Length)] : null;

    /// <summary>What <c>--version</c> prints, for example "Ringfall 1.0.0 (3fb2f69)".</summary>
    public static string Text => Revision == null ? $"Ringfall {Number}" : $"Ringfall {Number} ({Revision})";

    private static string Informational =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
