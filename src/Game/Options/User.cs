using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Data;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>
/// The sign-in form of the user panel. Child 0 is the signed-out panel, whose child 1 holds the
/// user name field, the password field and the login button; child 1 is the signed-in panel, whose
/// child 1 holds the user's name and the logout button.
/// </summary>
public sealed class User : Component
{
    public const string TextWaiting = "Přihlašuji…";
    public const string TextEmpty = "Vyplň prosím jméno i heslo.";
    public const string TextFailed = "Přihlášení se nepovedlo. Zkontroluj jméno, heslo a připojení k internetu.";
    /// <summary>The failure with the gateway inside the game (on this computer): no connection can be at fault.</summary>
    public const string TextFailedLocal = "Přihlášení se nepovedlo. Zkontroluj jméno a heslo.";
    public const string TextTooManyAttempts = "Příliš mnoho pokusů. Zkus to znovu za chvíli.";
    public const string TextKeptSignInRefused = "Tvoje uložené přihlášení už neplatí. Přihlas se prosím znovu.";
    public const string TextSwitchAtHome = "Hráče vyměníš v hlavní nabídce.";
    public const string TextSwitchSaving = "Hra tohoto hráče se ještě ukládá nebo načítá. Zkus to za chvíli.";

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    public SceneObject? unsigned;
    public SceneObject? signed;
    public InputField? inputUser;
    public InputField? inputPassword;
    public Button? buttonLogin;
    public Text? textUser;
    public Button? buttonLogout;
    public Color textComponentColor;
    public Color placeholderColor;
    /// <summary>A line under the form that tells the player what is going on; optional.</summary>
    public Text? textMessage;
    /// <summary>
    /// Outside a web page (where the logout button is hidden): lets another child sign in on this
    /// computer; optional.
    /// </summary>
    public Button? buttonSwitch;
    /// <summary>Opens the parents' page of the gateway this game uses in the system browser; optional, hidden in a web page.</summary>
    public Button? buttonParents;
    /// <summary>A line on the signed-in panel, for why the player cannot be changed just now; optional.</summary>
    public Text? textSignedMessage;
    /// <summary>The colours of a line that says what is going on and of one that says what went wrong.</summary>
    public Color noticeColor = Color.gray;
    public Color errorColor = Red;
    /// <summary>The new-player form shown in place of the sign-in form; optional.</summary>
    public NewPlayer? newPlayer;

    private bool _bound;

    protected override void Awake() => Bind();

    // The overlay may report a sign-in before this panel has ever been shown (and woken).
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (sceneObject.childCount >= 2)
        {
            unsigned = sceneObject.GetChild(0);
            signed = sceneObject.GetChild(1);
            if (unsigned.childCount >= 2 && unsigned.GetChild(1) is { childCount: >= 3 } form)
            {
                inputUser = form.GetChild(0).GetComponent<InputField>();
                inputPassword = form.GetChild(1).GetComponent<InputField>();
                buttonLogin = form.GetChild(2).GetComponent<Button>();
            }
            if (signed.childCount >= 2 && signed.GetChild(1) is { childCount: >= 2 } who)
            {
                textUser = who.GetChild(0).GetComponent<Text>();
                buttonLogout = who.GetChild(1).GetComponent<Button>();
            }
        }
        if (inputUser is null || inputPassword is null || buttonLogin is null || textUser is null || buttonLogout is null)
            Log.Error($"The user panel '{name}' does not have the sign-in form's layout.");
        textComponentColor = inputUser?.textColor ?? Color.black;
        placeholderColor = inputUser?.placeholderColor ?? Color.gray;

        if (buttonLogout is not null)
        {
            buttonLogout.interactable = false;
            if (!PlatformInfo.isWebPage) buttonLogout.sceneObject.SetActive(false);
        }
        if (buttonSwitch is not null && PlatformInfo.isWebPage) buttonSwitch.sceneObject.SetActive(false);
        if (buttonParents is not null && PlatformInfo.isWebPage) buttonParents.sceneObject.SetActive(false);
        signed?.SetActive(false);
        unsigned?.SetActive(true);
        Message("");
    }

    public void SetFocus()
    {
        Bind();
        if (unsigned is { activeSelf: true }) inputUser?.Select();
        else if (buttonLogout is { isActiveAndEnabled: true }) buttonLogout.Select();
        else if (buttonSwitch is { isActiveAndEnabled: true }) buttonSwitch.Select();
        SignedMessage("");
    }

    public bool FormIsValid()
    {
        Bind();
        bool valid = true;
        if (string.IsNullOrEmpty(inputUser?.text))
        {
            if (inputUser is not null) inputUser.placeholderColor = Red;
            valid = false;
        }
        if (string.IsNullOrEmpty(inputPassword?.text))
        {
            if (inputPassword is not null) inputPassword.placeholderColor = Red;
            valid = false;
        }
        return valid;
    }

    public void ButtonClick_Handler(string label)
    {
        Bind();
        switch (label)
        {
            case "login":
                StartSignIn();
                break;
            case "logout":
                UserSignedOut(true);
                break;
            case "switch":
                SwitchPlayer();
                break;
            case "parents":
                if (ParentsPageAddress() is { } address) Hlidka.Engine.Platform.SystemBrowser.Open(address);
                else Log.Warning("The parents' page has no address: no gateway is set.");
                break;
        }
    }

    /// <summary>The path of the parents' page on a gateway.</summary>
    public const string ParentsPagePath = "/rodice";

    /// <summary>The parents' page of the gateway the game's requests go to (the built-in one's loopback address included); null without a gateway.</summary>
    public static string? ParentsPageAddress()
    {
        string url = ServiceBase.CompleteScheme(RestAPI.URL);
        int rest = url.IndexOf("/rest/", StringComparison.Ordinal);
        if (rest <= 0 || !Uri.TryCreate(url[..rest], UriKind.Absolute, out var gateway) || gateway.Host.Length == 0) return null;
        return gateway.GetLeftPart(UriPartial.Path).TrimEnd('/') + ParentsPagePath;
    }

    /// <summary>Sends the form's name and password; false when nothing was sent (the form incomplete, no services).</summary>
    private bool StartSignIn()
    {
        if (!FormIsValid())
        {
            Message(TextEmpty);
            return false;
        }
        if (Options.Instance?.services is not { } services) return false;
        var credentials = new Credentials(inputUser!.text, inputPassword!.text);
        // Locked first: a reply that comes back at once must find the form waiting.
        SetFormInteractable(false);
        Message(TextWaiting, error: false);
        services.SignInUser(credentials);
        return true;
    }

    /// <summary>
    /// Another child takes over: only on the home menu (a day in play belongs to the player who
    /// started it) and only once this player's campaign is safe at the gateway.
    /// </summary>
    private void SwitchPlayer()
    {
        if (!RestAPI.UserLogged || Options.Instance?.services is not { } services) return;
        if (!SaveGame.AtHome)
        {
            SignedMessage(TextSwitchAtHome);
            return;
        }
        if (SaveGame.CloudBusy)
        {
            SaveGame.RetryCloudSave();
            SignedMessage(TextSwitchSaving);
            return;
        }
        services.SignOut();
        SaveGame.PlayerChanged();
        Log.Info("The player stepped away; the form waits for the next one.");
        SignedMessage("");
        if (textUser is not null) textUser.text = "";
        inputUser?.SetTextWithoutNotify("");
        inputPassword?.SetTextWithoutNotify("");
        if (inputUser is not null) inputUser.textColor = textComponentColor;
        if (inputPassword is not null) inputPassword.textColor = textComponentColor;
        UserSignedOut(true);
        inputUser?.Select();
    }

    /// <summary>
    /// Signs in with the given name and password as the form's login button would (the new-player
    /// form uses it). <paramref name="onFailure"/>, when given, takes over a failed sign-in in place
    /// of this form's own answer.
    /// </summary>
    public void SignInAs(Credentials credentials, Action? onFailure = null)
    {
        Bind();
        inputUser?.SetTextWithoutNotify(credentials.user ?? "");
        inputPassword?.SetTextWithoutNotify(credentials.password ?? "");
        _onFailure = onFailure;
        // Nothing sent, nothing to answer: the next, unrelated failure must not come back to the caller.
        if (!StartSignIn()) _onFailure = null;
    }

    private Action? _onFailure;

    /// <param name="tooManyAttempts">The gateway did not check the password (too many attempts, or too busy): the name and password may be right.</param>
    public void UserSignedIn(bool status, bool tooManyAttempts = false, bool keptSignInRefused = false)
    {
        Bind();
        var onFailure = _onFailure;
        _onFailure = null;
        if (!status && onFailure is not null)
        {
            SetFormInteractable(true);
            inputUser?.SetTextWithoutNotify("");
            inputPassword?.SetTextWithoutNotify("");
            Message("");
            onFailure();
            return;
        }
        if (status)
        {
            unsigned?.SetActive(false);
            signed?.SetActive(true);
            if (buttonLogout is not null) buttonLogout.interactable = true;
            inputUser?.SetTextWithoutNotify("");
            inputPassword?.SetTextWithoutNotify("");
            if (textUser is not null) textUser.text = RestAPI.Credentials?.user ?? "";
            Message("");
            SignedMessage("");
            // On screen, the keys go from the form that went to the signed-in panel's button.
            if (sceneObject.activeInHierarchy) SetFocus();
            return;
        }
        SetFormInteractable(true);
        if (keptSignInRefused)
        {
            // Nothing was typed: nothing is painted red, and the keys go to the name.
            Message(TextKeptSignInRefused);
            if (sceneObject.activeInHierarchy) SetFocus();
            return;
        }
        if (tooManyAttempts)
        {
            if (inputUser is not null) inputUser.textColor = textComponentColor;
            if (inputPassword is not null) inputPassword.textColor = textComponentColor;
            Message(TextTooManyAttempts);
            buttonLogin?.Select();
            return;
        }
        if (inputUser is not null) inputUser.textColor = Red;
        if (inputPassword is not null) inputPassword.textColor = Red;
        Message(GatewayIsLocal(NetworkSettings.baseUrlOverride) ? TextFailedLocal : TextFailed);
        // Off screen, the button must not take the keys from the screen behind the overlay.
        if (sceneObject.activeInHierarchy) buttonLogin?.Select();
    }

    public void UserSignedOut(bool status)
    {
        Bind();
        if (status)
        {
            signed?.SetActive(false);
            unsigned?.SetActive(true);
            SetFormInteractable(true);
            if (sceneObject.activeInHierarchy) SetFocus();
            return;
        }
        if (buttonLogout is null) return;
        buttonLogout.interactable = true;
        buttonLogout.Select();
    }

    /// <summary>The game's own gateway listens on this computer (the desktop's built-in one).</summary>
    public static bool GatewayIsLocal(string? gatewayUrl) =>
        gatewayUrl is { } url && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;

    /// <summary>Typing in a field: the last refusal (or the request to fill both fields) has been heard and goes.</summary>
    public void FormEdited()
    {
        if (textMessage is not null && textMessage.text != TextWaiting) Message("");
    }

    /// <summary>One step back within the panel: from the new-player form to the sign-in form; false when there is none to take.</summary>
    public bool Back()
    {
        if (newPlayer is not { sceneObject.activeSelf: true } form) return false;
        form.Back();
        return true;
    }

    public void InputFieldSelect_Handler(string label)
    {
        Bind();
        var field = label switch
        {
            "user" => inputUser,
            "password" => inputPassword,
            _ => null,
        };
        if (field is null) return;
        field.textColor = textComponentColor;
        field.placeholderColor = placeholderColor;
    }

    private void SetFormInteractable(bool value)
    {
        if (inputUser is not null) inputUser.interactable = value;
        if (inputPassword is not null) inputPassword.interactable = value;
        if (buttonLogin is not null) buttonLogin.interactable = value;
    }

    private void Message(string text, bool error = true)
    {
        if (textMessage is null) return;
        textMessage.text = text;
        textMessage.color = error ? errorColor : noticeColor;
    }

    private void SignedMessage(string text)
    {
        if (textSignedMessage is not null) textSignedMessage.text = text;
    }
}
