namespace AirTW.App.Platform.Screens;

/// <summary>The screens of the app by name; each builder fills a new screen with its elements and controllers.</summary>
public sealed class ScreenCatalog
{
    private readonly Dictionary<string, Action<Screen>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Screen> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal Action<Screen> Builder(string name) =>
        _builders.TryGetValue(name, out var build) ? build : throw new KeyNotFoundException($"No screen named {name}.");
}
