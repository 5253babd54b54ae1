using System.Text;
using MimeKit;
using MimeKit.Utils;

namespace AirTW.Services.Mail;

/// <summary>
/// A mail in the form it is kept and handed over: 7-bit MIME (the UTF-8 text base64 or quoted-printable, as an SMTP
/// server without 8BITMIME takes it), CRLF line ends, and a Message-Id that starts with its queue entry's number.
/// Every try of one queued mail sends these same bytes, to the outbox or over SMTP.
/// </summary>
public static class ComposedMail
{
    /// <summary>How a kept mail is written: MIME with CRLF line ends, as on the wire.</summary>
    public static FormatOptions Format { get; } = CreateFormat();

    /// <summary>Gives <paramref name="message"/> its id for queue entry <paramref name="queueId"/> and its encoded bytes.</summary>
    public static byte[] Seal(MimeMessage message, long queueId)
    {
        var domain = message.From.Mailboxes.FirstOrDefault()?.Domain is { Length: > 0 } d ? d : "airtw.localhost";
        message.MessageId = queueId.ToString("D10", System.Globalization.CultureInfo.InvariantCulture) + "." + MimeUtils.GenerateMessageId(domain);
        message.Prepare(EncodingConstraint.SevenBit);
        using var buffer = new MemoryStream();
        message.WriteTo(Format, buffer);
        return buffer.ToArray();
    }

    public static MimeMessage Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return MimeMessage.Load(stream);
    }

    /// <summary>
    /// The outbox file name of a mail: its date and its Message-Id's local part, so that names sort in the order the
    /// mails were composed and writing one mail again gives the same name.
    /// </summary>
    public static string FileName(MimeMessage message)
    {
        var id = message.MessageId ?? throw new InvalidOperationException("The mail has no Message-Id.");
        var local = id.Split('@')[0];
        var name = new StringBuilder(local.Length);
        foreach (var c in local)
        {
            name.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_');
        }

        return message.Date.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture) + "-" + name + ".eml";
    }

    private static FormatOptions CreateFormat()
    {
        var format = FormatOptions.Default.Clone();
        format.NewLineFormat = NewLineFormat.Dos;
        return format;
    }
}
