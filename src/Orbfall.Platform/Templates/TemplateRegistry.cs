using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Templates;

/// <summary>Templates looked up by resource path ("Balls/Red", "Boosters/HomeBomb"). A missing path answers null.</summary>
public sealed class TemplateRegistry(Engine engine)
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => _templates.Keys;

    public Template Register(string path, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var t = new Template(engine, path, build);
        _templates[path] = t;
        return t;
    }

    public Template? Find(string path) => _templates.GetValueOrDefault(path);

    public bool Exists(string path) => _templates.ContainsKey(path);

    /// <summary>Templates under a folder ("Balls/" lists "Balls/Red" but not "Balls/Boosters/Bomb").</summary>
    public IEnumerable<Template> InFolder(string folder)
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        foreach (var (path, t) in _templates)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.IndexOf('/', prefix.Length) < 0) yield return t;
    }
}
