using System.Text;

namespace AirTW.Services.Tests.Hosting;

/// <summary>
/// A request body written as text, where "\xNN" stands for one raw byte, so a table row can hold bytes that are not
/// UTF-8. Everything else is sent as UTF-8.
/// </summary>
public static class RequestBody
{
    public static byte[] Bytes(string text)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 3 < text.Length && text[i + 1] == 'x')
            {
                bytes.Add(Convert.ToByte(text.Substring(i + 2, 2), 16));
                i += 3;
                continue;
            }

            bytes.AddRange(Encoding.UTF8.GetBytes(text[i].ToString()));
        }

        return bytes.ToArray();
    }

    public static ByteArrayContent Content(string text, string? contentType)
    {
        var content = new ByteArrayContent(Bytes(text));
        if (contentType is not null)
        {
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }

        return content;
    }
}
