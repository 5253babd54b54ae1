namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A test that runs a program as another local user (runuser as root, the system's python3); skipped elsewhere.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OtherUserFactAttribute : FactAttribute
{
    public OtherUserFactAttribute()
    {
        if (!LocalPeer.CanRunAsOtherUser)
        {
            Skip = $"needs root, runuser and {LocalPeer.Python} to act as the user {LocalPeer.OtherUser}.";
        }
    }
}
