namespace AirTW.Services.Tests.Hosting;

/// <summary>A table of tests that act as another local user through runuser, which only root may do; CI runs as root.</summary>
public sealed class AsRootTheoryAttribute : TheoryAttribute
{
    public AsRootTheoryAttribute()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            Skip = "Acting as another user needs root (runuser -u nobody).";
        }
    }
}
