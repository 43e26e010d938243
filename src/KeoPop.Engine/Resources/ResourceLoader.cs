namespace KeoPop.Engine;

/// <summary>Templates by path ("Prefabs/KEO/Dau") and text resources by name, registered by the game.</summary>
public sealed class ResourceLoader
{
    private readonly List<(string Path, Template Template)> _templates = [];
    private readonly Dictionary<string, Func<string?>> _texts = [];

    public void Register(string path, Template template) => _templates.Add((path, template));

    /// <summary>A text resource whose text is read when it is loaded; a null text means it is missing.</summary>
    public void RegisterText(string name, Func<string?> read) => _texts[name] = read;

    /// <summary>Every template directly or deeper under a folder, in registration order.</summary>
    public Template[] LoadAll(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var found = new List<Template>();
        foreach (var (path, template) in _templates)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                found.Add(template);
            }
        }

        return [.. found];
    }

    public Template? Load(string path)
    {
        foreach (var (p, template) in _templates)
        {
            if (p == path)
            {
                return template;
            }
        }

        return null;
    }

    public string? LoadText(string name) => _texts.TryGetValue(name, out var read) ? read() : null;
}
