/*
 * Builds the plain-text account mails that AccountService sends while it works through a queued
 * request. The confirmation and reset mails carry a link with a token that AccountService has just
 * issued, and state its lifetime in hours or minutes. The mail for an existing account has neither
 * link nor token. The shared Message method adds sender, recipient and date to each.
 */
using AirTW.Services.Hosting;
using AirTW.Services.Mail;
using Microsoft.Extensions.Options;
using MimeKit;

namespace AirTW.Services.Accounts;

/// <summary>The texts of the account mails.</summary>
public sealed class AccountMails(IOptions<MailOptions> options, PublicAddress links, TimeProvider time)
{
    public const string ConfirmPath = "/accounts/confirm";
    public const string ResetPath = "/accounts/reset";

    /// <summary>
    /// The token is escaped because a raw "+" or "&amp;" would change meaning inside the query
    /// string.
    /// </summary>
    public MimeMessage Confirmation(string email, string token, TimeSpan lifetime) => Message(
        email,
        "AirTW 帳號確認與設定密碼",
        $"""
        您好：

        感謝您註冊 AirTW。請在 {Hours(lifetime)} 小時內開啟以下連結，設定您的密碼並啟用帳號：

        {links.For(ConfirmPath + "?token=" + Uri.EscapeDataString(token))}

        若您沒有註冊 AirTW，請忽略這封信。
        """);

    public MimeMessage Reset(string email, string token, TimeSpan lifetime) => Message(
        email,
        "AirTW 重設密碼",
        $"""
        您好：

        我們收到重設 AirTW 密碼的要求。請在 {Minutes(lifetime)} 分鐘內開啟以下連結設定新密碼（連結只能使用一次）：

        {links.For(ResetPath + "?token=" + Uri.EscapeDataString(token))}

        若您沒有提出這個要求，請忽略這封信，您的密碼不會改變。
        """);

    public MimeMessage AlreadyRegistered(string email) => Message(
        email,
        "AirTW 帳號已存在",
        """
        您好：

        有人以這個信箱申請註冊 AirTW，但這個信箱已經有帳號了。
        若您忘記密碼，請在 App 的登入畫面使用「忘記密碼」。

        若您沒有提出這個要求，請忽略這封信。
        """);

    /// <summary>
    /// An address that doesn't parse throws here; AccountMailSender catches that and counts it as a
    /// failed try.
    /// </summary>
    private MimeMessage Message(string to, string subject, string text)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(options.Value.From));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = subject;
        message.Date = time.GetUtcNow();
        message.Body = new TextPart("plain") { Text = text };
        return message;
    }

    /// <summary>
    /// Uses the total, not the hours part: 36.5 hours reads 36, not 12.
    /// </summary>
    private static string Hours(TimeSpan t) => Math.Max(1, (int)t.TotalHours).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Minutes(TimeSpan t) => Math.Max(1, (int)t.TotalMinutes).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
