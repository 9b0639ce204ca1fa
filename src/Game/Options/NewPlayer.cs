using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Data;
using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>
/// The new-player form of the user panel: a name, the password twice and boy or girl. It makes the
/// account on the gateway and then signs the new player in through the sign-in form's own path.
/// </summary>
public sealed class NewPlayer : Component
{
    public const string TextEmpty = "Vyplň prosím jméno a obě hesla.";
    public const string TextNoGender = "Vyber prosím, jestli jsi kluk, nebo holka.";
    public const string TextPasswordsDiffer = "Hesla se neshodují.";
    public const string TextPasswordShort = "Heslo musí mít aspoň 8 znaků.";
    public const string TextWaiting = "Vytvářím hráče…";
    public const string TextNameTaken = "Toto jméno už někdo má. Zkus jiné.";
    public const string TextNameInvalid = "Jméno musí mít 1 až 128 viditelných znaků a aspoň jedno písmeno.";
    public const string TextPasswordInvalid = "Heslo nesmí obsahovat neviditelné znaky.";
    public const string TextDisabled = "Na tomto serveru nejde nového hráče vytvořit.";
    public const string TextTooMany = "Příliš mnoho pokusů. Zkus to znovu za chvíli.";
    public const string TextUnreachable = "Server není dostupný. Zkontroluj připojení k internetu.";
    /// <summary>The game's own gateway (on this computer) did not answer: no connection can be at fault.</summary>
    public const string TextUnreachableLocal = "Server hry neodpovídá. Zkus to prosím znovu, případně hru spusť znovu.";
    public const string TextFailed = "Hráče se nepodařilo vytvořit. Zkus to prosím znovu.";
    public const string GenderBoy = "Male", GenderGirl = "Female";
    public const int MinPasswordLength = 8;

    public User? user;
    public InputField? inputName;
    public InputField? inputPassword;
    public InputField? inputAgain;
    public Button? buttonBoy;
    public Button? buttonGirl;
    public Button? buttonCreate;
    public Button? buttonBack;
    public Text? textMessage;
    public Color chosenColor = Color.white;
    public Color plainColor = Color.white;
    public string gender = "";
    /// <summary>Where the keys go back to when the form closes (the sign-in form's button that opened it); optional.</summary>
    public Selectable? returnFocus;

    // The last request went unanswered (the gateway went away during it): the account may have
    // been made all the same. Cleared by any change of the name or the password.
    private bool _unanswered;

    // The last sign-up went on to the sign-in: the next player who opens the form finds it empty.
    private bool _handedOn;

    /// <summary>Shows the form in place of the sign-in form.</summary>
    public void Open()
    {
        if (_handedOn)
        {
            _handedOn = false;
            inputName?.SetTextWithoutNotify("");
            inputPassword?.SetTextWithoutNotify("");
            inputAgain?.SetTextWithoutNotify("");
            Choose("");
        }
        user?.unsigned?.SetActive(false);
        sceneObject.SetActive(true);
        Message("");
        inputName?.Select();
    }

    public void Back()
    {
        sceneObject.SetActive(false);
        user?.unsigned?.SetActive(true);
        if (returnFocus is { } back && back.IsInteractable()) back.Select();
        else user?.SetFocus();
    }

    /// <summary>The name or a password was changed: a retry is a new sign-up, not the last one again, and the last refusal goes.</summary>
    public void Edited()
    {
        _unanswered = false;
        if (textMessage is not null && textMessage.text != TextWaiting) Message("");
    }

    public void Choose(string value)
    {
        gender = value;
        if (buttonBoy?.GetComponent<VectorImage>() is { } boy) boy.color = value == GenderBoy ? chosenColor : plainColor;
        if (buttonGirl?.GetComponent<VectorImage>() is { } girl) girl.color = value == GenderGirl ? chosenColor : plainColor;
    }

    public void Create()
    {
        var name = inputName?.text ?? "";
        var password = inputPassword?.text ?? "";
        if (name.Trim().Length == 0 || password.Length == 0 || string.IsNullOrEmpty(inputAgain?.text)) { Message(TextEmpty); return; }
        if (password != inputAgain!.text) { Message(TextPasswordsDiffer); return; }
        if (password.Length < MinPasswordLength) { Message(TextPasswordShort); return; }
        if (gender.Length == 0) { Message(TextNoGender); return; }
        if (RestAPI.TokenService is not { isDestroyed: false } token)
        {
            Message(TextUnreachable);
            return;
        }
        SetInteractable(false);
        Message(TextWaiting, error: false);
        var credentials = new Credentials(name, password);
        token.SignUp(credentials, gender, outcome => Answered(outcome, credentials));
    }

    private void Answered(Token.SignUpOutcome outcome, Credentials credentials)
    {
        SetInteractable(true);
        Log.Info($"Sign-up: {outcome}");
        bool retryOfUnanswered = _unanswered;
        _unanswered = outcome == Token.SignUpOutcome.Unreachable;
        if (outcome == Token.SignUpOutcome.NameTaken && retryOfUnanswered)
        {
            // Most likely the account the unanswered request made: the name and password sign in
            // if so, and the form comes back with the refusal if not.
            Log.Info("Sign-up: the name was taken after an unanswered request; signing in with it.");
            SignIn(credentials, onFailure: () =>
            {
                _handedOn = false;
                Open();
                Message(TextNameTaken);
            });
            return;
        }
        if (outcome != Token.SignUpOutcome.Ok)
        {
            credentials.password = null;
            Message(outcome switch
            {
                Token.SignUpOutcome.NameTaken => TextNameTaken,
                Token.SignUpOutcome.NameInvalid => TextNameInvalid,
                Token.SignUpOutcome.PasswordShort => TextPasswordShort,
                Token.SignUpOutcome.PasswordInvalid => TextPasswordInvalid,
                Token.SignUpOutcome.Disabled => TextDisabled,
                Token.SignUpOutcome.TooMany => TextTooMany,
                Token.SignUpOutcome.Unreachable => User.GatewayIsLocal(NetworkSettings.baseUrlOverride) ? TextUnreachableLocal : TextUnreachable,
                _ => TextFailed,
            });
            return;
        }
        SignIn(credentials, onFailure: null);
    }

    /// <summary>From here on it is an ordinary sign-in with the new name and password.</summary>
    private void SignIn(Credentials credentials, Action? onFailure)
    {
        _unanswered = false;
        _handedOn = true;
        inputPassword?.SetTextWithoutNotify("");
        inputAgain?.SetTextWithoutNotify("");
        sceneObject.SetActive(false);
        user?.unsigned?.SetActive(true);
        user?.SignInAs(credentials, onFailure);
    }

    private void SetInteractable(bool value)
    {
        foreach (var s in new Selectable?[] { inputName, inputPassword, inputAgain, buttonBoy, buttonGirl, buttonCreate, buttonBack })
            if (s is not null) s.interactable = value;
    }

    private void Message(string text, bool error = true)
    {
        if (textMessage is null) return;
        textMessage.text = text;
        if (user is not null) textMessage.color = error ? user.errorColor : user.noticeColor;
    }
}
