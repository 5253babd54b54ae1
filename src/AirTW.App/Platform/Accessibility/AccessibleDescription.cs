namespace AirTW.App.Platform.Accessibility;

/// <summary>
/// What a screen says about one of its elements beyond what its kind tells: its role and name, and whether the
/// element reads as one whole (its texts and pictures left out beneath it; controls inside it stay).
/// </summary>
public sealed record AccessibleDescription(AccessibleRole Role, string Name, bool ReadsAsOne = false)
{
    /// <summary>Leaves the element and everything beneath it out of the tree.</summary>
    public static readonly AccessibleDescription Hidden = new(AccessibleRole.Panel, "");

    public AccessibleStates ExtraStates { get; init; }
    public bool CanPress { get; init; }
    public AccessibleValue? Value { get; init; }
}

/// <summary>Describes the elements whose meaning their kind alone does not carry; null leaves the element to the general rules.</summary>
public interface IAccessibleDescriber
{
    AccessibleDescription? Describe(Ui.Element element, Screens.Screen screen);
}
