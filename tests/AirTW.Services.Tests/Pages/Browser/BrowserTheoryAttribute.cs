/*
 * Gives theories the same skip decision by copying Skip from a new BrowserFactAttribute.
 */
namespace AirTW.Services.Tests.Pages.Browser;

public sealed class BrowserTheoryAttribute : TheoryAttribute
{
    public BrowserTheoryAttribute() => Skip = new BrowserFactAttribute().Skip;
}
