using System.Collections.Concurrent;
using System.Reflection;

namespace Orbfall.Platform.Scenes;

/// <summary>
/// Which per-frame hooks a behaviour type overrides, so the frame loop only visits behaviours with work to do
/// (a board holds thousands of renderers and colliders that have none).
/// </summary>
internal readonly record struct BehaviourHooks(bool Start, bool FixedUpdate, bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks(
        Overrides(t, "Start"), Overrides(t, "FixedUpdate"), Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
