namespace AirTW.App.State;

/// <summary>
/// One field of a flat state record: its key in the file (the field's name) and how to read and set it on a record.
/// A record's table of these, in the file's order, is its one mapping.
/// </summary>
public sealed record StateField<TRecord, TValue>(string Key, Func<TRecord, TValue> Get, Action<TRecord, TValue> Set);
