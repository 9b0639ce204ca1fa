/*
 * Builds the options overlay as a tree of scene objects and wires its controls to the components
 * that act on them. Build creates the root with its canvas and the Options component, then adds
 * the backdrop, the panels, the opener and the cloud notice as branches. Each branch is put
 * together from the small builders at the end, which create an object, place it and hand back the
 * control for wiring. Child order carries meaning, since Options takes child 0 as the backdrop.
 * The up and down links between controls matter as well, because Options walks them with Tab and
 * Shift+Tab.
 */
using System.Numerics;
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.UI;

/// <summary>
/// Scene data of the persistent options overlay: the corner opener, the menu, the sign-in form and
/// the sound panel, laid out for 1920 × 1080. The first scene that builds it keeps it for the run;
/// a later copy removes itself.
/// </summary>
public static class OptionsOverlay
{
    public const string ObjectName = "Options";
    /// <summary>
    /// The canvas order of the whole overlay; a scene's canvas has to stay below it to be covered
    /// by the open panels.
    /// </summary>
    public const int SortOrder = 100;

    /// <summary>
    /// The texts the player reads. The builders give them boxes of fixed size, and only some labels
    /// shrink to fit, so check a longer text against the size passed where it is used.
    /// </summary>
    public const string TextMenuTitle = "Nastavení";
    public const string TextMenuUser = "Přihlášení";
    public const string TextMenuSound = "Zvuk";
    public const string TextUserTitle = "Přihlášení hráče";
    public const string TextUserHint = "Když se přihlásíš, hra se ti bude ukládat a příště můžeš pokračovat.";
    public const string TextUserName = "Jméno";
    public const string TextPassword = "Heslo";
    public const string TextUserPlaceholder = "Uživatelské jméno";
    public const string TextPasswordPlaceholder = "Heslo";
    public const string TextLogin = "Přihlásit";
    public const string TextSignedTitle = "Přihlášeno";
    public const string TextSignedAs = "Hraje a ukládá se jako:";
    public const string TextSignedNote = "Hra se uloží po každém odehraném dni.";
    public const string TextLogout = "Odhlásit";
    public const string TextSwitchPlayer = "Jiný hráč";
    public const string TextParentsPage = "Stránka pro rodiče";
    public const string TextSoundTitle = "Zvuk";
    public const string TextEffects = "Efekty";
    public const string TextMusic = "Hudba";
    public const string TextVoices = "Hlas";
    public const string TextReadAloud = "Číst nahlas";
    public const string TextNewPlayer = "Nový hráč";
    public const string TextNewPlayerTitle = "Nový hráč";
    public const string TextNewName = "Jméno hráče";
    /// <summary>
    /// The 8 is only wording here: Field sets an upper limit of 64 characters and no lower one, so
    /// a changed minimum has to be changed in this text too.
    /// </summary>
    public const string TextNewPassword = "Heslo (aspoň 8 znaků)";
    public const string TextNewAgain = "Heslo ještě jednou";
    public const string TextBoy = "Kluk";
    public const string TextGirl = "Holka";
    public const string TextCreate = "Vytvořit";
    public const string TextBack = "Zpět";
    public const string TextCloudSaveFailed = "Uložení na server se nepovedlo, zkusím to znovu.";

    private static readonly Color Ink = Color.FromHex("#1D2B4F");
    private static readonly Color Muted = Color.FromHex("#5A6782");
    private static readonly Color Police = Color.FromHex("#2F6BD8");
    /// <summary>
    /// The lower edge of the filled buttons, which makes them look raised.
    /// </summary>
    private static readonly Color PoliceDark = Color.FromHex("#1F4FA8");
    private static readonly Color PanelFill = Color.FromHex("#F3F7FF");
    private static readonly Color PanelBorder = Color.FromHex("#BFD0F0");
    private static readonly Color FieldBorder = Color.FromHex("#8FA3C7");
    private static readonly Color Placeholder = Color.FromHex("#8A94A6");
    private static readonly Color Track = Color.FromHex("#D5DEEE");
    /// <summary>
    /// Used for errors in the forms and for the cloud notice; the user panel also gets it as its
    /// errorColor, next to Muted as its noticeColor.
    /// </summary>
    private static readonly Color Warning = Color.FromHex("#C62828");

    /// <summary>
    /// One set shared by the buttons, fields, sliders and the switch, so a change here shows on all
    /// of them.
    /// </summary>
    private static readonly ColorBlock ControlColors = new(
        Color.white, new Color(0.88f, 0.93f, 1f), new Color(0.72f, 0.78f, 0.9f), new Color(0.86f, 0.92f, 1f), new Color(0.75f, 0.75f, 0.78f, 0.6f));

    /// <summary>Builds the overlay with the designers' configuration.</summary>
    public static Options Build() => Build(OptionsConfig.Load(GameAssets.PathOf("config", OptionsConfig.FileName)));

    /// <summary>
    /// Builds the overlay from a configuration already in hand. Null is accepted: all the sound
    /// rows are then shown and Options falls back to plain colours. When an overlay already lives,
    /// Options.Awake destroys the new copy, so code that needs the lasting one should ask
    /// Options.Instance rather than keep this result.
    /// </summary>
    public static Options Build(OptionsConfig? config)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        var options = root.AddComponent<Options>();
        // Options.Init reads config and searches the children for the opener and the panels, so it
        // depends on this assignment and on the branches built below.
        options.config = config;

        // Child 0: the backdrop; it also keeps clicks off the scene below while the overlay is open.
        var backdrop = Ui("Backdrop", root);
        backdrop.GetComponent<RectTransform>()!.Stretch();
        // Options.ChangeState recolours this image when the menu opens but keeps its alpha, so the
        // 0.92 set here is what stays in force.
        backdrop.AddComponent<Image>().color = Color.white.WithAlpha(0.92f);

        // The panels are found by component type, not by index, so their order among themselves is
        // free as long as they come after the backdrop.
        var menu = BuildMenu(root);
        BuildUser(root);
        BuildSound(root, config);
        BuildOpener(root, menu);
        BuildCloudNotice(root, options);
        return options;
    }

    /// <summary>
    /// Builds the menu panel with its two entries and returns its Menu component. Each button is
    /// 160 high and they sit at y 40 and -150, which leaves a gap of 30 between them.
    /// </summary>
    private static Menu BuildMenu(SceneObject root)
    {
        var panel = Panel("Menu", root, new Vector2(820, 620));
        var menu = panel.AddComponent<Menu>();
        Label("Title", panel, TextMenuTitle, 72, Ink, bold: true, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(700, 100), TextAnchor.MiddleCenter);
        var user = WideButton("User", panel, TextMenuUser, Icons.User(Police), new Vector2(0, 40));
        var sound = WideButton("Sound", panel, TextMenuSound, Icons.Speaker(Police), new Vector2(0, -150));
        // Menu gets its entries by reference, so they can be moved within the panel without
        // breaking it.
        menu.userEntry = user;
        menu.soundEntry = sound;
        // The word passed on tells Menu_Handler which entry was chosen, so it must stay the same
        // on both sides.
        user.onClick.AddListener(() => menu.Menu_Handler("user"));
        sound.onClick.AddListener(() => menu.Menu_Handler("sound"));
        // The first argument is the control above and the second the one below. Tab follows the
        // lower link and Shift+Tab the upper one.
        user.navigation = FocusNavigation.Explicit(null, sound, wrapAround: true);
        sound.navigation = FocusNavigation.Explicit(user, null, wrapAround: true);
        // Takes the text from HomeScene, so the version is written in one place only.
        Label("Version", panel, HomeScene.VersionText, 26, Muted, bold: false, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(700, 40), TextAnchor.MiddleCenter);
        return menu;
    }

    /// <summary>
    /// Builds the user panel with its three views as children: 0 signed out, 1 signed in, 2 the
    /// new-player form. The first two are each split into a header as child 0 and the working part
    /// as child 1, so a new object belongs after these and not between them. The last third of the
    /// method hands references to User and links events and focus, which needs the controls of both
    /// sides to exist first.
    /// </summary>
    private static void BuildUser(SceneObject root)
    {
        var panel = Panel("User", root, new Vector2(1000, 820));
        var user = panel.AddComponent<User>();

        // Child 0: signed out. Its child 1 holds the name field, the password field and the button.
        var unsigned = Ui("Unsigned", panel);
        unsigned.GetComponent<RectTransform>()!.Stretch();
        // The header comes first, so that the form is child 1.
        var header = Ui("Header", unsigned);
        header.GetComponent<RectTransform>()!.Stretch();
        Label("Title", header, TextUserTitle, 64, Ink, bold: true, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(900, 90), TextAnchor.MiddleCenter);
        Label("Hint", header, TextUserHint, 34, Muted, bold: false, new Vector2(0.5f, 1f), new Vector2(0, -165), new Vector2(860, 100), TextAnchor.MiddleCenter);
        var form = Ui("Form", unsigned);
        form.GetComponent<RectTransform>()!.Stretch();
        var name = Field("User name", form, TextUserPlaceholder, password: false, new Vector2(0, 90));
        var password = Field("Password", form, TextPasswordPlaceholder, password: true, new Vector2(0, -70));
        // Stands at the same height as the new-player button: 420 wide around x -150 ends at 60,
        // and the other, 320 wide around 240, starts at 80.
        var login = FilledButton("Login", form, TextLogin, new Vector2(-150, -220), new Vector2(420, 120));
        var newPlayerButton = PlainButton("New player", form, TextNewPlayer, new Vector2(240, -220), new Vector2(320, 120));
        // Empty until there is something to say; User writes to it through textMessage, set below.
        var message = Label("Message", form, "", 32, Warning, bold: false, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(900, 90), TextAnchor.MiddleCenter);
        // The labels come after the controls, which keeps the name field, the password field and
        // the login button as the form's first three children. The box is 300 wide around x -210,
        // so its left edge is at -360, the same as that of the 720 wide field. At y 172 it ends 8
        // above the field's top edge at 142.
        Label("User name label", form, TextUserName, 34, Muted, bold: true, new Vector2(0.5f, 0.5f), new Vector2(-210, 172), new Vector2(300, 44), TextAnchor.MiddleLeft);
        Label("Password label", form, TextPassword, 34, Muted, bold: true, new Vector2(0.5f, 0.5f), new Vector2(-210, 12), new Vector2(300, 44), TextAnchor.MiddleLeft);

        // Child 1: signed in. Its child 1 holds the user's name and the logout button.
        var signed = Ui("Signed", panel);
        signed.GetComponent<RectTransform>()!.Stretch();
        var signedHeader = Ui("Header", signed);
        signedHeader.GetComponent<RectTransform>()!.Stretch();
        Label("Title", signedHeader, TextSignedTitle, 64, Ink, bold: true, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(900, 90), TextAnchor.MiddleCenter);
        var badge = Ui("Badge", signedHeader);
        badge.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(170, 170), new Vector2(0.5f, 0.5f));
        badge.AddComponent<VectorImage>().sprite = Icons.UserSigned();
        Label("Signed as", signedHeader, TextSignedAs, 36, Muted, bold: false, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 50), TextAnchor.MiddleCenter);
        // Created right after the header to be child 1; the note and the message are added to the
        // signed view later for that reason.
        var who = Ui("Who", signed);
        who.GetComponent<RectTransform>()!.Stretch();
        var textUser = Label("User", who, "", 60, Police, bold: true, new Vector2(0.5f, 0.5f), new Vector2(0, -55), new Vector2(900, 80), TextAnchor.MiddleCenter);
        // The name field takes up to 64 characters, so a long name may shrink from 60 down to 30
        // to stay within the 900 wide box.
        textUser.bestFit = true;
        textUser.minFontSize = 30;
        var logout = FilledButton("Logout", who, TextLogout, new Vector2(0, -290), new Vector2(420, 110));
        // Outside a web page the logout button is hidden; this one stands in its place.
        var switchPlayer = PlainButton("Switch player", who, TextSwitchPlayer, new Vector2(-215, -262), new Vector2(400, 104));
        // The child's days as a parent reads them, on the gateway this game uses.
        var parents = PlainButton("Parents page", who, TextParentsPage, new Vector2(215, -262), new Vector2(400, 104));
        // PlainButton returns the button and not its label, so the label is looked up here. Its
        // text is longer than those of the other plain buttons, hence 36 in place of 44 and leave
        // to shrink to 26.
        if (parents.GetComponentInChildren<Text>() is { } parentsLabel)
        {
            parentsLabel.fontSize = 36;
            parentsLabel.bestFit = true;
            parentsLabel.minFontSize = 26;
        }
        Label("Note", signed, TextSignedNote, 34, Muted, bold: false, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(900, 50), TextAnchor.MiddleCenter);
        // Two lines' room, so that a longer message keeps a size a child reads.
        var signedMessage = Label("Message", signed, "", 32, Warning, bold: false, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(900, 92), TextAnchor.MiddleCenter);
        signedMessage.bestFit = true;
        signedMessage.minFontSize = 18;

        // User is given the controls below by reference, apart from the ones it can reach by child
        // position.
        user.textMessage = message;
        user.buttonSwitch = switchPlayer;
        user.textSignedMessage = signedMessage;
        user.noticeColor = Muted;
        user.errorColor = Warning;
        switchPlayer.onClick.AddListener(() => user.ButtonClick_Handler("switch"));
        // The two buttons stand side by side, so each names the other on both its left and its
        // right, and an arrow either way changes between them. Neither has a control above or
        // below.
        switchPlayer.navigation = FocusNavigation.Explicit(null, null, parents, parents, wrapAround: true);
        user.buttonParents = parents;
        parents.onClick.AddListener(() => user.ButtonClick_Handler("parents"));
        parents.navigation = FocusNavigation.Explicit(null, null, switchPlayer, switchPlayer, wrapAround: true);
        // Has to come after the signed-out and signed-in views, because the form must be child 2
        // of the panel.
        var newPlayer = BuildNewPlayer(panel, user);
        user.newPlayer = newPlayer;
        // The form gets the button that opens it, so that it has a control of the sign-in form to
        // give the focus to.
        newPlayer.returnFocus = newPlayerButton;
        newPlayerButton.onClick.AddListener(newPlayer.Open);
        name.onSelect.AddListener(() => user.InputFieldSelect_Handler("user"));
        // A change in either field is reported to User, whatever the new text is; the value itself
        // is not passed on.
        name.onValueChanged.AddListener(_ => user.FormEdited());
        password.onValueChanged.AddListener(_ => user.FormEdited());
        password.onSelect.AddListener(() => user.InputFieldSelect_Handler("password"));
        // Enter in the name field only moves on to the password, so a half-filled form is not sent
        // from there.
        name.onSubmit.AddListener(_ => password.Select());
        // Enter in the password field takes the same path as a click on the login button, so both
        // send the form in the same way.
        password.onSubmit.AddListener(_ => user.ButtonClick_Handler("login"));
        login.onClick.AddListener(() => user.ButtonClick_Handler("login"));
        logout.onClick.AddListener(() => user.ButtonClick_Handler("logout"));
        // The chain runs name, password, login, new player. The last two stand side by side but
        // are linked as above and below, because Options looks only up and down when it handles
        // Tab; a sideways link would be passed over.
        name.navigation = FocusNavigation.Explicit(null, password, wrapAround: true);
        password.navigation = FocusNavigation.Explicit(name, login, wrapAround: true);
        login.navigation = FocusNavigation.Explicit(password, newPlayerButton, wrapAround: true);
        newPlayerButton.navigation = FocusNavigation.Explicit(login, null, wrapAround: true);
        logout.navigation = FocusNavigation.Explicit(null, null, wrapAround: true);
    }

    /// <summary>
    /// Builds the sound panel: one slider row for each volume the configuration allows, then the
    /// read-aloud switch. The panel's height and the position of the switch follow from the number
    /// of rows, so a new kind of sound needs just one more line in the list.
    /// </summary>
    private static void BuildSound(SceneObject root, OptionsConfig? config)
    {
        var rows = new List<(string name, string label, string group, string key)>();
        // A row is left out only when the configuration says false; without a configuration it is
        // shown. The mixer group and the settings key travel together in one tuple, so a slider
        // can't get the group of one sound and the key of another.
        if (config?.soundVolumeFx ?? true) rows.Add(("Effects", TextEffects, AudioMixer.Effects, SoundVolume.KeyEffects));
        if (config?.soundVolumeMusic ?? true) rows.Add(("Music", TextMusic, AudioMixer.Music, SoundVolume.KeyMusic));
        if (config?.soundVolumeVoice ?? true) rows.Add(("Voices", TextVoices, AudioMixer.Voices, SoundVolume.KeyVoices));

        const float rowHeight = 150f;
        // Room for the title, the rows and the switch. Three rows give 190 + 150 × 4 = 790 and put
        // the switch at y -650, which is 140 above the bottom edge. With no rows, Math.Max counts
        // one, so the panel is 490 high and doesn't shrink around the title and the switch.
        var panel = Panel("Sound", root, new Vector2(1100, 190 + rowHeight * (Math.Max(1, rows.Count) + 1)));
        panel.AddComponent<Sound>();
        Label("Title", panel, TextSoundTitle, 72, Ink, bold: true, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(900, 100), TextAnchor.MiddleCenter);

        var sliders = new List<Slider>();
        for (int i = 0; i < rows.Count; i++)
        {
            var (rowName, label, group, key) = rows[i];
            // Measured from the panel's top edge, so y falls with each row: -200, -350, -500.
            float y = -200 - i * rowHeight;
            Label(rowName + " label", panel, label, 44, Ink, bold: true, new Vector2(0.5f, 1f), new Vector2(-380, y), new Vector2(240, 70), TextAnchor.MiddleLeft);
            // Starts empty; SoundVolume gets it as valueText below.
            var value = Label(rowName + " value", panel, "", 40, Muted, bold: true, new Vector2(0.5f, 1f), new Vector2(420, y), new Vector2(160, 70), TextAnchor.MiddleRight);
            // The slider spans x -240 to 320. The name ends at -260 and the value starts at 340,
            // so there are 20 free on either side.
            var slider = VolumeSlider(rowName, panel, new Vector2(40, y), new Vector2(560, 70));
            // Sits on the slider's own object, one for each row, and is told its group, key,
            // slider and value label before the next row is built.
            var volume = slider.AddComponent<SoundVolume>();
            volume.group = group;
            volume.settingsKey = key;
            volume.slider = slider;
            volume.valueText = value;
            sliders.Add(slider);
        }
        // Under the sliders: whether the game reads its texts aloud.
        float switchY = -200 - rows.Count * rowHeight;
        Label("Read aloud label", panel, TextReadAloud, 44, Ink, bold: true, new Vector2(0.5f, 1f), new Vector2(-240, switchY), new Vector2(520, 70), TextAnchor.MiddleLeft);
        var toggle = Switch("Read aloud", panel, new Vector2(380, switchY));
        // Shows the current setting without raising onValueChanged, so building the panel doesn't
        // count as the player's choice.
        toggle.SetIsOnWithoutNotify(Narrator.readAloud);
        toggle.onValueChanged.AddListener(on => Narrator.readAloud = on);
        panel.AddComponent<ReadAloudSwitch>().toggle = toggle;
        // The switch closes the list. The first control has none above it and the last none below,
        // so three rows give Effects, Music, Voices, Read aloud. With no sliders the switch is
        // alone and both its links are null.
        var controls = new List<Selectable>(sliders) { toggle };
        for (int i = 0; i < controls.Count; i++)
            controls[i].navigation = FocusNavigation.Explicit(i > 0 ? controls[i - 1] : null, i + 1 < controls.Count ? controls[i + 1] : null, wrapAround: true);
    }

    /// <summary>An on/off switch: a rounded box with a check mark while on.</summary>
    private static Toggle Switch(string name, SceneObject parent, Vector2 position)
    {
        const float side = 84f;
        var o = Ui(name, parent);
        // The position is that of the box's centre, measured from the middle of the panel's top
        // edge.
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), position, new Vector2(side, side), new Vector2(0.5f, 0.5f));
        var box = o.AddComponent<VectorImage>();
        box.sprite = new VectorSprite(100, 100, "switch").RoundedRect(0, 0, 100, 100, 22, Track).RoundedRect(8, 8, 84, 84, 16, Color.white);
        var mark = Ui("Check", o);
        mark.GetComponent<RectTransform>()!.Stretch();
        var check = mark.AddComponent<VectorImage>();
        // Covers just the white inside of the box, from 8 to 92, so the border stays the same
        // whether the switch is on or off.
        check.sprite = new VectorSprite(100, 100, "check").RoundedRect(8, 8, 84, 84, 16, Police)
            .Line([new Vector2(26, 52), new Vector2(44, 70), new Vector2(76, 32)], 11, false, Color.white);
        // The pointer passes through the mark to the box, which belongs to the toggle itself.
        check.raycastTarget = false;
        var toggle = o.AddComponent<Toggle>();
        toggle.colors = ControlColors;
        toggle.targetGraphic = box;
        // The graphic the toggle shows while on; targetGraphic is the one that takes the state
        // colours.
        toggle.graphic = check;
        return toggle;
    }

    /// <summary>Child 2 of the user panel: the new-player form, shown in place of the sign-in form.</summary>
    private static NewPlayer BuildNewPlayer(SceneObject panel, User user)
    {
        var o = Ui("New player", panel);
        o.GetComponent<RectTransform>()!.Stretch();
        var form = o.AddComponent<NewPlayer>();
        form.user = user;
        Label("Title", o, TextNewPlayerTitle, 60, Ink, bold: true, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(900, 80), TextAnchor.MiddleCenter);
        // The three fields stand 120 apart and are 104 high, which leaves 16 between them; the
        // buttons below follow almost as closely.
        form.inputName = Field("Name", o, TextNewName, password: false, new Vector2(0, 235));
        form.inputPassword = Field("Password", o, TextNewPassword, password: true, new Vector2(0, 115));
        form.inputAgain = Field("Again", o, TextNewAgain, password: true, new Vector2(0, -5));
        form.buttonBoy = PlainButton("Boy", o, TextBoy, new Vector2(-185, -120), new Vector2(340, 96));
        form.buttonGirl = PlainButton("Girl", o, TextGirl, new Vector2(185, -120), new Vector2(340, 96));
        form.buttonCreate = FilledButton("Create", o, TextCreate, new Vector2(-150, -242), new Vector2(420, 110));
        form.buttonBack = PlainButton("Back", o, TextBack, new Vector2(240, -242), new Vector2(320, 110));
        // Two lines' room, so that a longer message keeps a size a child reads.
        form.textMessage = Label("Message", o, "", 32, Warning, bold: false, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(940, 92), TextAnchor.MiddleCenter);
        form.textMessage.bestFit = true;
        form.textMessage.minFontSize = 18;
        // The tints handed to the form for the chosen and the other of the two gender buttons.
        form.chosenColor = new Color(0.72f, 0.83f, 1f);
        form.plainColor = Color.white;
        // Both buttons call the same method with a different constant, so the form learns the
        // choice from the argument and not from the button.
        form.buttonBoy.onClick.AddListener(() => form.Choose(NewPlayer.GenderBoy));
        form.buttonGirl.onClick.AddListener(() => form.Choose(NewPlayer.GenderGirl));
        form.buttonCreate.onClick.AddListener(form.Create);
        // Each of the three fields reports its edits in the same way, without the text.
        foreach (var field in new[] { form.inputName, form.inputPassword, form.inputAgain }) field.onValueChanged.AddListener(_ => form.Edited());
        form.buttonBack.onClick.AddListener(form.Back);
        // Enter leads through the fields one by one. In the last it calls Create, the same method
        // as the button, and so skips the gender buttons.
        form.inputName.onSubmit.AddListener(_ => form.inputPassword.Select());
        form.inputPassword.onSubmit.AddListener(_ => form.inputAgain.Select());
        form.inputAgain.onSubmit.AddListener(_ => form.Create());
        // One line from the name down to Back. Boy and Girl stand side by side, as do Create and
        // Back, yet they are linked up and down so that Tab visits both of each pair.
        form.inputName.navigation = FocusNavigation.Explicit(null, form.inputPassword, wrapAround: true);
        form.inputPassword.navigation = FocusNavigation.Explicit(form.inputName, form.inputAgain, wrapAround: true);
        form.inputAgain.navigation = FocusNavigation.Explicit(form.inputPassword, form.buttonBoy, wrapAround: true);
        form.buttonBoy.navigation = FocusNavigation.Explicit(form.inputAgain, form.buttonGirl, wrapAround: true);
        form.buttonGirl.navigation = FocusNavigation.Explicit(form.buttonBoy, form.buttonCreate, wrapAround: true);
        form.buttonCreate.navigation = FocusNavigation.Explicit(form.buttonGirl, form.buttonBack, wrapAround: true);
        form.buttonBack.navigation = FocusNavigation.Explicit(form.buttonCreate, null, wrapAround: true);
        // Hidden once it is wired; the panel starts with the sign-in form, and the New player
        // button calls Open to bring this one up.
        o.SetActive(false);
        return form;
    }

    /// <summary>A small line under the opener, shown while the last cloud save has not got through.</summary>
    private static void BuildCloudNotice(SceneObject root, Options options)
    {
        var plate = Ui("Cloud notice", root);
        // Hangs from the top right corner by its own top right corner. The opener starts 36 below
        // the edge and is 132 high, so it ends at 168, and the notice follows 18 lower.
        plate.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-36, -186), new Vector2(640, 64), new Vector2(1f, 1f));
        var back = plate.AddComponent<VectorImage>();
        back.preserveAspect = false;
        // Neither the plate nor its text takes the pointer, so the notice doesn't block clicks on
        // what lies under it.
        back.raycastTarget = false;
        // The border is 3 wide: the inner shape is 6 smaller both ways and its radius 3 smaller,
        // which keeps the rim even around the corners.
        back.sprite = new VectorSprite(640, 64, "cloud notice").RoundedRect(0, 0, 640, 64, 22, PanelBorder).RoundedRect(3, 3, 634, 58, 19, Color.white);
        var text = Label("Text", plate, TextCloudSaveFailed, 26, Warning, bold: true, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(610, 56), TextAnchor.MiddleCenter);
        text.bestFit = true;
        text.minFontSize = 16;
        // Options.Update compares this with SaveGame.CloudSaveFailed and switches it when they
        // differ. Options.Show doesn't touch it, so the notice can be seen with the overlay closed
        // too.
        plate.SetActive(false);
        options.cloudNotice = plate;
    }

    /// <summary>
    /// Builds the corner button from a still plate and, on it, the object that carries the picture,
    /// the button and the Opener component. The plate keeps its look; Options changes just the
    /// picture and its colour through Opener.ChangeState.
    /// </summary>
    private static void BuildOpener(SceneObject root, Menu menu)
    {
        const float size = 132f;
        var plate = Ui("Opener plate", root);
        plate.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-36, -36), new Vector2(size, size), new Vector2(1f, 1f));
        var plateImage = plate.AddComponent<VectorImage>();
        plateImage.sprite = new VectorSprite(100, 100, "opener plate")
            .Circle(50, 52, 48, new Color(0f, 0f, 0f, 0.18f))
            .Circle(50, 50, 47, Color.white)
            .Ring(50, 50, 47, 3, PanelBorder);
        plateImage.raycastTarget = false;

        var o = Ui("Opener", plate);
        // An inset of a fifth on each side: 132 × 0.2 = 26.4, so the picture gets a square of
        // 79.2.
        o.GetComponent<RectTransform>()!.Stretch(size * 0.2f);
        // Needed on the same object as Opener, which looks for it there with GetComponent. It has
        // no picture until Options first calls ChangeState, at the latest when Init closes the
        // overlay.
        o.AddComponent<VectorImage>();
        var button = o.AddComponent<Button>();
        button.colors = ControlColors;
        // Reached by the arrows and the gamepad like any control (up from a screen's top buttons), so the options open without a mouse.
        button.navigation = FocusNavigation.AutomaticWrapping();
        var opener = o.AddComponent<Opener>();
        button.onClick.AddListener(opener.Opener_Handler);
        // The whole plate answers a click, not only the glyph's rectangle.
        var hit = Ui("Hit area", o);
        // The negative inset undoes the one above, 79.2 + 2 × 26.4 = 132, so the area is as large
        // as the plate.
        hit.GetComponent<RectTransform>()!.Stretch(-size * 0.2f);
        hit.AddComponent<Image>().color = Color.clear;
    }

    // ---- building blocks ----

    private static SceneObject Ui(string name, SceneObject parent)
    {
        // Creates an empty object with a RectTransform under the parent. The builders rely on that
        // component being there when they call GetComponent with the ! mark, so objects of the
        // overlay should be made through here.
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// Creates a panel's object and its background, placed 20 below the centre of the screen; the
    /// caller adds the component that runs it.
    /// </summary>
    private static SceneObject Panel(string name, SceneObject root, Vector2 size)
    {
        var o = Ui(name, root);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), size);
        var image = o.AddComponent<VectorImage>();
        image.preserveAspect = false;
        // Drawn in the panel's own units, so corners keep their radius at any size. The shapes lie
        // over each other in the order written: a soft shadow 8 lower, the border, and the fill 5
        // inside it. For a height of 620 the border is 612 high and the fill 602.
        image.sprite = new VectorSprite(size.X, size.Y, name + " panel")
            .RoundedRect(0, 8, size.X, size.Y - 8, 44, new Color(0.1f, 0.2f, 0.4f, 0.16f))
            .RoundedRect(0, 0, size.X, size.Y - 8, 44, PanelBorder)
            .RoundedRect(5, 5, size.X - 10, size.Y - 18, 40, PanelFill);
        return o;
    }

    /// <summary>
    /// Creates a text line. The position is that of the box's centre relative to the anchor: at the
    /// top edge, y -60 with a height of 100 covers 10 to 110 below that edge.
    /// </summary>
    private static Text Label(string name, SceneObject parent, string text, float fontSize, Color color, bool bold,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment)
    {
        var o = Ui(name, parent);
        o.GetComponent<RectTransform>()!.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.bold = bold;
        t.alignment = alignment;
        // Lets the pointer through to the control under the text, so a button also answers on its
        // label.
        t.raycastTarget = false;
        return t;
    }

    private static Button FilledButton(string name, SceneObject parent, string text, Vector2 position, Vector2 size)
    {
        var o = Ui(name, parent);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), position, size);
        var image = o.AddComponent<VectorImage>();
        image.preserveAspect = false;
        // The darker shape shows 6 below the face and forms its edge. The radius follows the
        // height, 54 for a button 120 high, so the ends stay nearly round at other sizes.
        image.sprite = new VectorSprite(size.X, size.Y, name)
            .RoundedRect(0, 6, size.X, size.Y - 6, size.Y * 0.45f, PoliceDark)
            .RoundedRect(0, 0, size.X, size.Y - 6, size.Y * 0.45f, Police);
        var button = o.AddComponent<Button>();
        button.colors = ControlColors;
        // The face is 6 shorter than the button, so its middle is 3 above the button's; the label
        // is raised by as much.
        var label = Label("Label", o, text, 48, Color.white, bold: true, new Vector2(0.5f, 0.5f), new Vector2(0, 3), size, TextAnchor.MiddleCenter);
        label.raycastTarget = false;
        return button;
    }

    /// <summary>A secondary button: white with a border, dark label.</summary>
    private static Button PlainButton(string name, SceneObject parent, string text, Vector2 position, Vector2 size)
    {
        var o = Ui(name, parent);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), position, size);
        var image = o.AddComponent<VectorImage>();
        image.preserveAspect = false;
        // The white inside is 4 smaller on each side with a radius 4 smaller, for instance 50
        // within 54 at a height of 120.
        image.sprite = new VectorSprite(size.X, size.Y, name)
            .RoundedRect(0, 0, size.X, size.Y, size.Y * 0.45f, FieldBorder)
            .RoundedRect(4, 4, size.X - 8, size.Y - 8, size.Y * 0.45f - 4, Color.white);
        var button = o.AddComponent<Button>();
        button.colors = ControlColors;
        Label("Label", o, text, 44, Police, bold: true, new Vector2(0.5f, 0.5f), new Vector2(0, 2), size, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>
    /// Creates a menu entry with a picture on the left and its text beside it.
    /// </summary>
    private static Button WideButton(string name, SceneObject parent, string text, VectorSprite icon, Vector2 position)
    {
        var size = new Vector2(640, 160);
        var o = Ui(name, parent);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), position, size);
        var image = o.AddComponent<VectorImage>();
        image.preserveAspect = false;
        image.sprite = new VectorSprite(size.X, size.Y, name)
            .RoundedRect(0, 6, size.X, size.Y - 6, 36, PanelBorder)
            .RoundedRect(0, 0, size.X, size.Y - 6, 36, Color.white);
        var button = o.AddComponent<Button>();
        button.colors = ControlColors;
        var iconObject = Ui("Icon", o);
        // The picture covers x 40 to 150 from the left edge. The label, 420 wide around 380,
        // covers 170 to 590, so 20 lie between them and 50 remain on the right.
        iconObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(40, 3), new Vector2(110, 110), new Vector2(0f, 0.5f));
        var iconImage = iconObject.AddComponent<VectorImage>();
        iconImage.sprite = icon;
        iconImage.raycastTarget = false;
        Label("Label", o, text, 56, Ink, bold: true, new Vector2(0f, 0.5f), new Vector2(380, 3), new Vector2(420, 100), TextAnchor.MiddleLeft);
        return button;
    }

    /// <summary>
    /// Creates a text field that shows its placeholder and its text in the same box, 30 in from
    /// either side, so the typed letters start where the hint did.
    /// </summary>
    private static InputField Field(string name, SceneObject parent, string placeholder, bool password, Vector2 position)
    {
        var size = new Vector2(720, 104);
        var o = Ui(name, parent);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), position, size);
        var image = o.AddComponent<VectorImage>();
        image.preserveAspect = false;
        image.sprite = new VectorSprite(size.X, size.Y, name)
            .RoundedRect(0, 0, size.X, size.Y, 24, FieldBorder)
            .RoundedRect(4, 4, size.X - 8, size.Y - 8, 21, Color.white);
        var field = o.AddComponent<InputField>();
        field.colors = ControlColors;
        // The password kind belongs with the bullet set below; the other fields show the text as
        // it is typed.
        field.contentType = password ? InputContentType.Password : InputContentType.Standard;
        field.asteriskChar = '•';
        // Holds for names and passwords alike; the sign-in and the new-player form share it, so a
        // name or password made in one can be typed in full in the other.
        field.characterLimit = 64;
        field.caretColor = Ink;
        field.textComponent = Label("Text", o, "", 46, Ink, bold: false, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(60, 10), TextAnchor.MiddleLeft);
        field.placeholder = Label("Placeholder", o, placeholder, 44, Placeholder, bold: false, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(60, 10), TextAnchor.MiddleLeft);
        return field;
    }

    /// <summary>
    /// Creates a slider with its track, fill and handle as separate objects under one row; the
    /// caller sets what it controls.
    /// </summary>
    private static Slider VolumeSlider(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = Ui(name, parent);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 0.5f));
        // A clear graphic over the whole row takes the pointer, so the slider answers anywhere on it.
        o.AddComponent<Image>().color = Color.clear;
        var track = Ui("Track", o);
        track.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X, 24));
        var trackImage = track.AddComponent<VectorImage>();
        trackImage.preserveAspect = false;
        trackImage.sprite = new VectorSprite(size.X, 24, "track").RoundedRect(0, 0, size.X, 24, 12, Track);
        trackImage.raycastTarget = false;

        var fillArea = Ui("Fill Area", o);
        var fa = fillArea.GetComponent<RectTransform>()!;
        // Both anchors at half height and at the two ends make the area as wide as the row, and 24
        // high like the track, so the fill lies right on it.
        fa.anchorMin = new Vector2(0f, 0.5f);
        fa.anchorMax = new Vector2(1f, 0.5f);
        fa.sizeDelta = new Vector2(0, 24);
        var fill = Ui("Fill", fillArea);
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.sizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<VectorImage>();
        fillImage.preserveAspect = false;
        // Drawn at the track's own length, so a full fill has the track's round ends, not stretched points.
        fillImage.sprite = new VectorSprite(size.X, 24, "fill").RoundedRect(0, 0, size.X, 24, 12, Police);
        fillImage.raycastTarget = false;

        var handleArea = Ui("Handle Area", o);
        handleArea.GetComponent<RectTransform>()!.Stretch();
        var handle = Ui("Handle", handleArea);
        var handleRect = handle.GetComponent<RectTransform>()!;
        // As wide as the row is high, 70 in the sound panel, to suit the round picture.
        handleRect.sizeDelta = new Vector2(size.Y, 0);
        var handleImage = handle.AddComponent<VectorImage>();
        handleImage.sprite = new VectorSprite(100, 100, "handle")
            .Circle(50, 54, 44, new Color(0f, 0f, 0f, 0.2f))
            .Circle(50, 50, 44, Color.white)
            .Ring(50, 50, 44, 8, Police);
        handleImage.raycastTarget = false;

        var slider = o.AddComponent<Slider>();
        slider.colors = ControlColors;
        // The slider is given the parts it moves only after they all exist.
        slider.fillRect = fillRect;
        slider.handleRect = handleRect;
        // The state colours go to the handle; the clear graphic over the row stays unseen.
        slider.targetGraphic = handleImage;
        return slider;
    }

    /// <summary>The menu's pictures.</summary>
    private static class Icons
    {
        public static VectorSprite User(Color c) => new VectorSprite(100, 100, "user")
            .Circle(50, 30, 20, c)
            .RoundedRect(16, 56, 68, 40, 20, c);

        /// <summary>
        /// The later shapes lie over the earlier ones, so the green disc with its check mark covers
        /// the lower right of the figure.
        /// </summary>
        public static VectorSprite UserSigned() => new VectorSprite(100, 100, "user signed")
            .Circle(50, 50, 50, Color.FromHex("#E3ECFB"))
            .Circle(50, 36, 17, Police)
            .RoundedRect(22, 58, 56, 30, 15, Police)
            .Circle(78, 76, 17, Color.FromHex("#3FAE5A"))
            .Line([new Vector2(70, 76), new Vector2(76, 82), new Vector2(86, 70)], 5, false, Color.white);

        /// <summary>
        /// Both waves share the centre (56, 50) and differ only in radius, 16 and 30, so they run
        /// side by side.
        /// </summary>
        public static VectorSprite Speaker(Color c) => new VectorSprite(100, 100, "speaker")
            .Polygon([new Vector2(10, 36), new Vector2(30, 36), new Vector2(52, 16), new Vector2(52, 84), new Vector2(30, 64), new Vector2(10, 64)], c)
            .Line(Arc(56, 50, 16), 7, false, c)
            .Line(Arc(56, 50, 30), 7, false, c);

        /// <summary>
        /// Returns 11 points on a circle from -50 to 50 degrees, 10 degrees apart, open to the
        /// left.
        /// </summary>
        private static List<Vector2> Arc(float cx, float cy, float r)
        {
            var pts = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                // Turns the step into an angle in radians: i = 0 gives -50 degrees, i = 5 gives 0
                // and so the rightmost point, (72, 50) for the smaller wave, and i = 10 gives 50.
                float a = (-50f + 100f * i / 10f) * MathF.PI / 180f;
                pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
            return pts;
        }
    }
}
