/*
 * Uses reflection to keep the platform layer free of the app's other types. The test lists the
 * types in the AirTW.App.Platform namespaces, and FeatureUses yields a line for each base type,
 * field, property, method or constructor whose signature names a type that IsFeature recognises;
 * an empty list passes.
 */
using System.Reflection;
using AirTW.App.Platform.Hosting;

namespace AirTW.App.Tests.Platform;

public class PlatformBoundaryTests
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a use is reported at the type that declares it.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static bool IsFeature(Type? type)
    {
        if (type is null)
        {
            return false;
        }
        // Arrays, by-ref and pointer types are judged by their element type.
        if (type.HasElementType)
        {
            return IsFeature(type.GetElementType());
        }
        // Looks inside type arguments at any depth, so a List of feature arrays is caught although
        // List itself is not from the app.
        if (type.IsGenericType && type.GetGenericArguments().Any(IsFeature))
        {
            return true;
        }
        // A type of this assembly with no namespace counts as a feature too, because null != true
        // holds.
        return type.Assembly == typeof(AppRuntime).Assembly && type.Namespace?.StartsWith("AirTW.App.Platform", StringComparison.Ordinal) != true;
    }

    private static IEnumerable<string> FeatureUses(Type type)
    {
        if (IsFeature(type.BaseType))
        {
            yield return "base " + type.BaseType;
        }
        foreach (var field in type.GetFields(Everything).Where(f => IsFeature(f.FieldType)))
        {
            yield return $"{type.Name}.{field.Name}";
        }
        foreach (var property in type.GetProperties(Everything).Where(p => IsFeature(p.PropertyType)))
        {
            yield return $"{type.Name}.{property.Name}";
        }
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if ((method is MethodInfo info && IsFeature(info.ReturnType)) || method.GetParameters().Any(p => IsFeature(p.ParameterType)))
            {
                yield return $"{type.Name}.{method.Name}";
            }
        }
    }

    [Fact]
    public void PlatformTypes_NameNoTypeOfAFeature()
    {
        var platform = typeof(AppRuntime).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("AirTW.App.Platform", StringComparison.Ordinal) == true && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)));

        Assert.Empty(platform.SelectMany(FeatureUses));
    }
}
