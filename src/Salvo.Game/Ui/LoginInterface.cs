using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// The login screen: the sign-in panel, the registration panel and the feedback line. Tab and Shift+Tab move between
/// the fields of the panel on screen; Return in a field submits that field's form.
/// </summary>
public sealed class LoginInterface : Component
{
    public UiText? Feedback;
    public SceneObject? Main;
    public SceneObject? Register;
    public UiInputField? Username;
    public UiInputField? Password;
    public UiInputField? RegisterUsername;
    public UiInputField? RegisterPassword;
    public UiInputField? RegisterPasswordConfirm;
    public UiInputField? RecoverField;
    public SceneObject? m_emailIsALiePopup;
    public SceneObject? m_keepOrReset;

    private UiInputField? _lastFocused;

    public static LoginInterface? instance
    {
        get => World.Current.Slot<LoginInterface>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>0: the sign-in panel; 1: the registration panel; -1: neither. Other values change nothing.</summary>
    public void SetScreen(int screen)
    {
        switch (screen)
        {
            case 0:
                Main?.Active = true;
                Register?.Active = false;
                ShowFeedback(LoginTexts.Welcome, LoginTexts.Progress);
                FocusFirstEmpty(Username, Password);
                break;
            case 1:
                ShowFeedback(LoginTexts.FillAllFields, LoginTexts.Progress);
                Main?.Active = false;
                Register?.Active = true;
                FocusFirstEmpty(RegisterUsername, RegisterPassword, RegisterPasswordConfirm);
                break;
            case -1:
                Main?.Active = false;
                Register?.Active = false;
                break;
        }
    }

    public void ShowFeedback(string text, Color color)
    {
        if (Feedback is { } line)
        {
            line.Text = text;
            line.Color = color;
        }
    }

    /// <summary>The sign-in button: signs in with the sign-in fields.</summary>
    public void SignIn() => Authentication.instance?.Login(Username?.Text ?? string.Empty, Password?.Text ?? string.Empty);

    /// <summary>The register button: registers with the registration fields.</summary>
    public void SubmitRegistration() => Authentication.instance?.Register(
        RegisterUsername?.Text ?? string.Empty, RegisterPassword?.Text ?? string.Empty, RegisterPasswordConfirm?.Text ?? string.Empty);

    /// <summary>The recovery button: asks for a recovery mail to the address in the recovery field.</summary>
    public void SubmitRecovery() => Authentication.instance?.Recover(RecoverField?.Text ?? string.Empty);

    internal static void Hide(SceneObject? panel) => panel?.Active = false;

    internal static void Show(SceneObject? panel) => panel?.Active = true;

    protected override void OnWake() => instance = this;

    protected override void OnEnabled()
    {
        if (Authentication.instance?.MyAccount is { IsGuest: false })
        {
            Object.Active = false;
        }
    }

    protected override void OnFirstFrame()
    {
        var remembered = StoredValues.Username.Read();
        if (remembered.Length > 0)
        {
            Username?.Text = remembered;
            Password?.Text = StoredValues.Password.Read();
        }

        FocusFirstEmpty(Username, Password);
    }

    protected override void OnFrame()
    {
        if (World.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        // A field gives up the focus on Return before this runs, so the field that had it last frame is the one submitted.
        var focused = ui.Focused as UiInputField;
        if (focused is null && _lastFocused is { } submitted && (Input.Pressed(Key.Enter) || Input.Pressed(Key.KeypadEnter)))
        {
            Submit(submitted);
        }
        else if (focused is not null && Input.FieldPressed(Key.Tab))
        {
            var back = Input.FieldHeld(Key.LeftShift) || Input.FieldHeld(Key.RightShift);
            if (Next(focused, back) is { } next)
            {
                ui.Focus(next);
                next.SelectAll();
            }
        }

        _lastFocused = ui.Focused as UiInputField;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Submit(UiInputField field)
    {
        if (field == Username || field == Password)
        {
            SignIn();
        }
        else if (field == RecoverField)
        {
            SubmitRecovery();
        }
        else if (field == RegisterUsername || field == RegisterPassword || field == RegisterPasswordConfirm)
        {
            SubmitRegistration();
        }
    }

    /// <summary>The next field of the focused one's panel, wrapping round; null for a field of no panel here.</summary>
    private UiInputField? Next(UiInputField focused, bool back)
    {
        if (focused == Username || focused == Password || focused == RecoverField)
        {
            return Step(focused, back, Username, Password, RecoverField);
        }

        if (focused == RegisterUsername || focused == RegisterPassword || focused == RegisterPasswordConfirm)
        {
            return Step(focused, back, RegisterUsername, RegisterPassword, RegisterPasswordConfirm);
        }

        return null;
    }

    private static UiInputField? Step(UiInputField focused, bool back, UiInputField? first, UiInputField? second, UiInputField? third)
    {
        if (focused == first)
        {
            return back ? third : second;
        }

        if (focused == second)
        {
            return back ? first : third;
        }

        return back ? second : first;
    }

    private void FocusFirstEmpty(params UiInputField?[] fields)
    {
        if (World.GetSystem<UiSystem>() is not { } ui || fields.Length == 0 || Array.IndexOf(fields, ui.Focused) >= 0)
        {
            return;
        }

        foreach (var field in fields)
        {
            if (field is { Text.Length: 0 })
            {
                ui.Focus(field);
                return;
            }
        }

        ui.Focus(fields[^1]);
    }
}
