namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A table of tray cases; skipped with the same note as <see cref="TrayHostFactAttribute"/> where a part is missing.</summary>
public sealed class TrayHostTheoryAttribute : TheoryAttribute
{
    public TrayHostTheoryAttribute()
    {
        Skip = new TrayHostFactAttribute().Skip;
    }
}
