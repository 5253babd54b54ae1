/*
 * Holds the key tables of Setting_State and Personal_State against the classes themselves by
 * reflection. Each row of Tables gives the record type, its keys in table order and two functions
 * that get or set one field by key, so a single test serves both types. A key that is missing,
 * doubled, out of order or wired to another field makes it fail.
 */
using System.Reflection;
using AirTW.App.State;

namespace AirTW.App.Tests.State;

public class StateFieldTablesTests
{
    public static TheoryData<Type, string[], Func<object, string, object?>, Action<object, string>> Tables => new()
    {
        {
            typeof(Setting_State), Setting_State.Fields.Select(f => f.Key).ToArray(),
            (record, key) => Setting_State.Fields.Single(f => f.Key == key).Get((Setting_State)record),
            (record, key) => Setting_State.Fields.Single(f => f.Key == key).Set((Setting_State)record, true)
        },
        {
            typeof(Personal_State), Personal_State.Fields.Select(f => f.Key).ToArray(),
            (record, key) => Personal_State.Fields.Single(f => f.Key == key).Get((Personal_State)record),
            (record, key) => Personal_State.Fields.Single(f => f.Key == key).Set((Personal_State)record, "set " + key)
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Table_EveryFieldOnceInDeclarationOrder_EachKeyReachesItsOwnField(Type type, string[] keys, Func<object, string, object?> get, Action<object, string> set)
    {
        // Reflection promises no order for GetFields, so sorting by metadata token restores the
        // order of declaration.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        Assert.Equal(fields.Select(f => f.Name), keys);

        foreach (var field in fields)
        {
            var record = Activator.CreateInstance(type)!;
            set(record, field.Name);

            // Compared with an untouched record, exactly the named field may differ; the value
            // that set writes must therefore not equal the field's default.
            var changed = fields.Where(f => !Equals(f.GetValue(record), f.GetValue(Activator.CreateInstance(type)))).Select(f => f.Name);
            Assert.Equal([field.Name], changed);
            Assert.Equal(field.GetValue(record), get(record, field.Name));
        }
    }
}
