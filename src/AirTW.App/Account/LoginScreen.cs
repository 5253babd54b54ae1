/*
 * Lays out the sign-in screen and connects it to its controller. Build stacks three cards
 * (sign-in, sign-up, forgotten password) between the header and the navigation bar, then adds a
 * waiting panel and a status line that the cards share. AddCard, AddField and AddButton hold the
 * common sizes, so Build passes little more than texts and positions. The controls go to a
 * Scenes_Login, which owns all behaviour from then on; the buttons are bound last because their
 * handlers are methods of that instance.
 */
using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Account;

/// <summary>The sign-in screen: sign-in with the remember switch, sign-up with a new confirmation mail, a forgotten password.</summary>
public static class LoginScreen
{
    public const string Name = "Login";
    private const float CardWidth = 1000;
    private const float Gap = 30;
    // The buttons keep the same margin above the card's lower edge as in the other two cards.
    private const float SignUpHeight = 440;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "會員登入");
        screen.Add(new PhoneDownButton());

        // The top padding keeps the first card one gap below the header, since the stack itself
        // starts at the screen's top edge.
        var cards = screen.Root.Add(new VerticalStack("LoginCards") { PaddingTop = ScreenChrome.HeaderHeight + Gap, Gap = Gap, FitsContent = true });
        cards.SpanTop();
        var signIn = AddCard(cards, "SignInCard", 650, "登入帳號", null);
        var loginEmail = AddField(signIn, "Login_email_text", -180, "電子郵件", false);
        var loginPassword = AddField(signIn, "Login_password_text", -320, "密碼", true);
        var remember = signIn.Add(new Toggle("Toggle", isOn: true) { Caption = "記住我的登入", CaptionFontSize = 40, CaptionColor = Palette.Text });
        remember.Place(new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(900, 100));
        // A button's y is its centre: 565 plus half of its 110 height reaches 620, leaving 30 of
        // the card's 650 below it. The sign-up card (355 + 55 of 440) and the password card (175 +
        // 55 of 260) keep the same 30, so moving a button means changing its card's height too.
        var loginButton = AddButton(signIn, "BtnLogin", "登入", new Vector2(0, -565), 900, true);

        var signUp = AddCard(cards, "SignUpCard", SignUpHeight, "註冊新帳號", "輸入電子郵件，開啟確認信中的連結即可設定密碼");
        var registerEmail = AddField(signUp, "Register_email_text", -220, "電子郵件", false);
        // Two buttons of 440 centred at -230 and 230 cover -450 to -10 and 10 to 450, which
        // matches the 900-wide field above them.
        var createButton = AddButton(signUp, "BtnCreateAccount", "註冊", new Vector2(-230, -355), 440, true);
        var resendButton = AddButton(signUp, "BtnResendEmail", "重寄確認信", new Vector2(230, -355), 440, false);

        var forget = AddCard(cards, "ForgetCard", 260, "忘記密碼", null);
        // Field and button share one row: 600 wide around -150 covers -450 to 150, and the
        // button's 260 around 320 covers 190 to 450.
        var forgetEmail = AddField(forget, "Forget_email_text", -175, "電子郵件", false, 600, -150);
        var forgetButton = AddButton(forget, "BtnForgetPassword", "寄送", new Vector2(320, -175), 260, true);

        ScreenChrome.AddNavBar(screen, Name);

        // Added after the cards and the navigation bar, so while active it lies over both and
        // takes their taps; this keeps a second request from being started during the first.
        var waiting = screen.Root.Add(new Image("Loading_Panel") { Color = new SKColor(0xFF, 0xFF, 0xFF, 0xA0), BlocksPointer = true });
        waiting.Stretch();
        var spinnerCard = waiting.Add(new Image("LoadingCard", "ui/panel"));
        spinnerCard.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 340));
        ScreenChrome.AddSpinner(screen, spinnerCard);
        // Hidden until a request starts; Scenes_Login switches it on before posting and off again
        // on every outcome.
        waiting.Active = false;

        // Drawn over the waiting panel, so the line stays readable while a request is under way.
        var status = screen.Root.Add(new Label("response_text", "") { FontSize = 42, Color = Palette.BrandDark });
        status.Place(new Vector2(0.5f, 0), new Vector2(0, ScreenChrome.NavHeight + 60), new Vector2(CardWidth, 90));

        var login = screen.Add(new Scenes_Login
        {
            Toggle = remember,
            Login_email_text = loginEmail,
            Login_password_text = loginPassword,
            Register_email_text = registerEmail,
            Forget_email_text = forgetEmail,
            response_text = status,
            Loading_Panel = waiting,
        });
        loginButton.Clicked += login.LoginClick;
        // Sign-up and resend both read the address from the sign-up card's single field.
        createButton.Clicked += login.CreateAccountment;
        resendButton.Clicked += login.ResendEmail;
        forgetButton.Clicked += login.ForgetPasswordClick;
    }

    private static Image AddCard(VerticalStack cards, string name, float height, string title, string? hint)
    {
        var card = cards.Add(new Image(name, "ui/card"));
        // Anchor and pivot both sit at the top centre, so the height grows downwards.
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 1);
        card.SizeDelta = new Vector2(CardWidth, height);
        var heading = card.Add(new Label(name + "Title", title) { FontSize = 48, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Bold = true });
        heading.Place(new Vector2(0, 1), new Vector2(470, -70), new Vector2(880, 80));
        if (hint is not null)
        {
            var note = card.Add(new Label(name + "Hint", hint) { FontSize = 32, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
            note.Place(new Vector2(0, 1), new Vector2(470, -128), new Vector2(880, 50));
        }
        return card;
    }

    /// <summary>
    /// The y value is the field's centre measured down from the card's top edge, hence negative;
    /// width and x default to a full row.
    /// </summary>
    private static InputField AddField(Element card, string name, float y, string placeholder, bool password, float width = 900, float x = 0)
    {
        var field = card.Add(new InputField(name) { ContentType = password ? InputContentType.Password : InputContentType.Standard, FontSize = 42 });
        field.Placeholder.Text = placeholder;
        field.Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(width, 115));
        return field;
    }

    private static Button AddButton(Element card, string name, string caption, Vector2 at, float width, bool primary)
    {
        var button = card.Add(new Button(name) { Color = primary ? Palette.Brand : new SKColor(0xE4, 0xEA, 0xE9), CornerRadius = 55 });
        button.Place(new Vector2(0.5f, 1), at, new Vector2(width, 110));
        button.AddCaption(caption, 44, primary ? SKColors.White : Palette.Text);
        return button;
    }
}
