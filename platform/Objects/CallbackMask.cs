using System.Collections.Concurrent;
using System.Reflection;

namespace Grimpe.Platform.Objects;

/// <summary>Which callbacks a component type overrides, found once per type.</summary>
/// <remarks>
/// The engine keeps one list per callback and puts a component only in the lists it
/// needs, so that thousands of settled blocks cost nothing per frame.
/// </remarks>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    Contacts = 8,
    Quit = 16,
    Shown = 32,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> cache = new();

    public static CallbackMask Of(Type type) => cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, "OnFrame"))
        {
            mask |= CallbackMask.Frame;
        }
        if (Overrides(type, "OnPhysicsStep"))
        {
            mask |= CallbackMask.PhysicsStep;
        }
        if (Overrides(type, "OnLateFrame"))
        {
            mask |= CallbackMask.LateFrame;
        }
        string[] contactNames = ["OnContactBegin", "OnContactPersist", "OnContactEnd", "OnTriggerBegin", "OnTriggerPersist", "OnTriggerEnd"];
        if (contactNames.Any(name => Overrides(type, name)))
        {
            mask |= CallbackMask.Contacts;
        }
        if (Overrides(type, "OnApplicationQuit"))
        {
            mask |= CallbackMask.Quit;
        }
        if (Overrides(type, "OnShown"))
        {
            mask |= CallbackMask.Shown;
        }
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
