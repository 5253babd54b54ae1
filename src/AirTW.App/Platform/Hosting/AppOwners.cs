namespace AirTW.App.Platform.Hosting;

/// <summary>
/// The objects that live as long as their app, one of each type: what outlives a screen has its one owner here,
/// made on first use and never shared with another app. Used on the UI thread.
/// </summary>
public sealed class AppOwners
{
    private readonly Dictionary<Type, object> _owners = new();

    /// <summary>The app's owner of type <typeparamref name="T"/>, made by <paramref name="make"/> on the first ask.</summary>
    public T Get<T>(Func<T> make) where T : class
    {
        if (!_owners.TryGetValue(typeof(T), out var owner))
        {
            owner = make();
            _owners[typeof(T)] = owner;
        }
        return (T)owner;
    }
}
