using System.Collections;
using System.Reflection;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Presentation;
using Orbfall.Shooter.Hints;

namespace Orbfall.Tests.Support;

/// <summary>
/// The wiring of a built scene: every public field and settable property of a component that holds an object,
/// a transform, a component or a widget (alone or in a list) must be set, and an object or component it holds must
/// not be destroyed; the few references that are optional by design are listed with their reason.
/// </summary>
internal static class SceneLint
{
    /// <summary>Type.Member of the references a scene may leave unset, and why.</summary>
    public static readonly IReadOnlyDictionary<string, string> Optional = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [$"{nameof(BrokenBall_Script)}.{nameof(BrokenBall_Script.obj)}"] = "pieces that hang straight under the ball have no parent of their own",
        [$"{nameof(HintPointer)}.{nameof(HintPointer.TargetWidget)}"] = "a pointer may find its widget each frame through FindTarget instead",
        [$"{nameof(TourManager)}.{nameof(TourManager.BombButton)}"] = "the booster bar sets it once it has the bomb; the hint looks the button up until then",
    };

    /// <summary>"object: Type.Member is unset" (or "holds a destroyed …") for every broken reference of the live objects.</summary>
    public static List<string> Problems(Engine engine)
    {
        var problems = new List<string>();
        foreach (var component in engine.Objects.Where(o => !o.IsDestroyed).SelectMany(o => o.Components).ToList())
        {
            var type = component.GetType();
            foreach (var (name, valueType, value) in References(component))
            {
                string member = $"{type.Name}.{name}";
                if (IsReference(valueType))
                {
                    if (value is null)
                    {
                        if (!Optional.ContainsKey(member)) problems.Add($"{component.Name}: {member} is unset");
                    }
                    else if (IsDestroyed(value)) problems.Add($"{component.Name}: {member} holds a destroyed {value}");
                }
                else if (value is IEnumerable items)
                {
                    int i = 0;
                    foreach (object? item in items)
                    {
                        if (item is null || IsDestroyed(item)) problems.Add($"{component.Name}: {member}[{i}] is {(item is null ? "unset" : "destroyed")}");
                        i++;
                    }
                }
            }
        }
        return problems;
    }

    private static IEnumerable<(string Name, Type Type, object? Value)> References(Component component)
    {
        const BindingFlags members = BindingFlags.Public | BindingFlags.Instance;
        var type = component.GetType();
        foreach (var f in type.GetFields(members))
            if (IsReference(f.FieldType) || IsReferenceList(f.FieldType)) yield return (f.Name, f.FieldType, f.GetValue(component));
        foreach (var p in type.GetProperties(members))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && (IsReference(p.PropertyType) || IsReferenceList(p.PropertyType)))
                yield return (p.Name, p.PropertyType, p.GetValue(component));
    }

    private static bool IsReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || typeof(Widget).IsAssignableFrom(t);

    private static bool IsReferenceList(Type t) =>
        t.IsArray ? IsReference(t.GetElementType()!) : t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t) && t.GetGenericArguments() is [var item] && IsReference(item);

    private static bool IsDestroyed(object value) => value switch
    {
        GameObject o => o.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        Component c => !c.Exists,
        _ => false,
    };
}
