namespace AirTW.Services.Pages;

/// <summary>
/// The app's icon as a scalable picture: a rounded square in the app's teal-to-blue gradient with three white
/// breeze lines, the same figure the app draws for its window and launcher.
/// </summary>
public static class AppIconSvg
{
    public const string Markup =
        """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100" width="256" height="256">
        <defs><linearGradient id="g" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#3fb8a8"/><stop offset="1" stop-color="#1d6fa3"/></linearGradient></defs>
        <rect width="100" height="100" rx="22" fill="url(#g)"/>
        <g fill="none" stroke="#fff" stroke-width="6" stroke-linecap="round">
        <path d="M20 38C40 28 60 48 80 38"/><path d="M20 54C40 44 60 64 70 54"/><path d="M20 70C40 60 60 80 60 70"/>
        </g></svg>
        """;
}
