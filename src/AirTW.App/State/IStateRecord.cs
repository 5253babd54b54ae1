using System.Text.Json;

namespace AirTW.App.State;

/// <summary>A record kept whole in one state file of the data directory.</summary>
public interface IStateRecord
{
    /// <summary>Writes the record as one JSON object, members in their fixed order.</summary>
    void WriteJson(Utf8JsonWriter writer);

    /// <summary>Fills the record from a parsed JSON object; throws <see cref="FormatException"/> when a member has the wrong shape.</summary>
    void ReadJson(JsonElement root);
}
