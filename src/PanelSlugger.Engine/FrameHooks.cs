using System.Collections.Concurrent;
using System.Reflection;

namespace PanelSlugger.Engine;

/// <summary>Which of the per-frame hooks a component type overrides, found once per type.</summary>
internal static class FrameHooks
{
    public const int Update = 1, LateUpdate = 2, Gui = 4;

    // Worlds of tests run side by side on several threads.
    private static readonly ConcurrentDictionary<Type, int> s_byType = new();

    public static int Of(Type type) => s_byType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? Update : 0)
        | (Overrides(t, nameof(Component.LateUpdate)) ? LateUpdate : 0)
        | (Overrides(t, nameof(Component.OnGUI)) ? Gui : 0));

    private static bool Overrides(Type type, string hook)
    {
        // Unknown is treated as overridden: a hook run for nothing costs a call, a hook skipped loses behaviour.
        try
        {
            var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            return m == null || m.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException) { return true; }
    }
}
