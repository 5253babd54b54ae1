using System.Text;

namespace AirTW.Services.AirData;

/// <summary>
/// Adds a member to cached answer bytes. The cached part is the same for every caller of the station and hour;
/// what depends on the caller (the distance from the asked position) is appended here, without parsing.
/// </summary>
public static class AnswerMember
{
    /// <summary><paramref name="json"/> (an object ending in '}') with "<paramref name="name"/>":"<paramref name="value"/>" last.</summary>
    /// <remarks>Name and value must need no JSON escaping (plain ASCII letters, digits, '.', '-').</remarks>
    public static byte[] Append(byte[] json, string name, string value)
    {
        var member = Encoding.ASCII.GetBytes((json.Length > 2 ? ",\"" : "\"") + name + "\":\"" + value + "\"}");
        var result = new byte[json.Length - 1 + member.Length];
        json.AsSpan(0, json.Length - 1).CopyTo(result);
        member.CopyTo(result.AsSpan(json.Length - 1));
        return result;
    }
}
