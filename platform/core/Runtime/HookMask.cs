using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Foundry;

/// <summary>Which scheduled hooks a behaviour type overrides, worked out once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    Fixed = 2,
    Late = 4,
    Gui = 8,
    Focus = 16,
    Quit = 32,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    /// <summary>The hooks <paramref name="type"/> overrides. Its methods survive trimming because
    /// <see cref="Behaviour"/> asks for them on every type derived from it.</summary>
    public static HookMask Of([DynamicallyAccessedMembers(Hooks)] Type type)
    {
        if (!s_cache.TryGetValue(type, out var mask))
        {
            mask = Compute(type);
            s_cache.TryAdd(type, mask);
        }

        return mask;
    }

    /// <summary>What the lookup needs of a behaviour type: its own methods, public or not.</summary>
    internal const DynamicallyAccessedMemberTypes Hooks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static HookMask Compute([DynamicallyAccessedMembers(Hooks)] Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnFrame"))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(type, "OnFixedStep"))
        {
            mask |= HookMask.Fixed;
        }

        if (Overrides(type, "OnLateFrame"))
        {
            mask |= HookMask.Late;
        }

        if (Overrides(type, "OnGui"))
        {
            mask |= HookMask.Gui;
        }

        if (Overrides(type, "OnFocusChanged"))
        {
            mask |= HookMask.Focus;
        }

        if (Overrides(type, "OnQuit"))
        {
            mask |= HookMask.Quit;
        }

        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Hooks)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
