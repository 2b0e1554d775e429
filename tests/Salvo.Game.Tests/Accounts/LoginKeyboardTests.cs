/*
 * Feeds key presses and text into a headless login screen and checks the focused field, the
 * displayed text and the exact request bodies the server received. The server has no replies set,
 * so no sign-in succeeds here; what counts is what was sent. Type and Tap both step the game, so
 * their effect can be checked as soon as they return.
 */
using Salvo.Engine.Input;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Accounts;

/// <summary>The login screen driven by the keyboard alone: focus, Tab and Shift+Tab, Return.</summary>
public sealed class LoginKeyboardTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test, so the recorded
    /// requests never mix between tests.
    /// </summary>
    private readonly CannedServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Tab_walks_the_sign_in_fields_and_return_signs_in_with_what_was_typed()
    {
        using var game = new AccountWorld(_server.Root);
        Assert.Same(game.Login.Username, game.Focused);

        Type(game, "kim@example.com");
        Tap(game, Key.Tab);
        Assert.Same(game.Login.Password, game.Focused);
        Type(game, "se cret");
        Tap(game, Key.Tab);
        Assert.Same(game.Login.RecoverField, game.Focused);
        Tap(game, Key.Tab);
        Assert.Same(game.Login.Username, game.Focused);
        // Shift stays down over both taps, which walk back from the user name over the recovery
        // field to the password. It is released before Return is pressed.
        game.Host.Input.SetKey(Key.LeftShift, true);
        Tap(game, Key.Tab);
        Tap(game, Key.Tab);
        game.Host.Input.SetKey(Key.LeftShift, false);
        Assert.Same(game.Login.Password, game.Focused);
        // One star per character: "se cret" has seven, the space included.
        Assert.Equal("*******", game.Login.Password!.DisplayText);

        Tap(game, Key.Enter);
        game.StepUntilIdle();

        // Comparing the whole list also proves that Return sent exactly one sign-in, with the
        // password in its encrypted form.
        Assert.Equal(new[] { "username=kim%40example.com&password=" + Encryption.Encrypt("se cret") }, _server.Bodies("/account/login.php"));
    }

    [Fact]
    public void Return_in_the_registration_panel_registers_and_in_the_recovery_field_recovers()
    {
        using var game = new AccountWorld(_server.Root);
        game.Run(() => game.Login.SetScreen(1));
        Assert.Equal(("Fill all the fields to create your account", LoginTexts.Progress), (game.FeedbackText, game.FeedbackColor));
        Assert.Same(game.Login.RegisterUsername, game.Focused);

        Type(game, "kim@example.com");
        Tap(game, Key.Tab);
        Type(game, "pw");
        Tap(game, Key.Tab);
        Assert.Same(game.Login.RegisterPasswordConfirm, game.Focused);
        Type(game, "pw");
        Tap(game, Key.Enter);
        game.StepUntilIdle();
        Assert.Single(_server.Bodies("/account/register.php"));

        // The focus is set by hand because Return acts on the focused field: from the recovery
        // field it must ask for recovery and not sign in.
        game.Run(() =>
        {
            game.Login.SetScreen(0);
            game.World.GetSystem<Salvo.Engine.Gui.UiSystem>()!.Focus(game.Login.RecoverField);
        });
        Assert.True(game.Login.Main!.Active);
        Assert.False(game.Login.Register!.Active);
        Assert.StartsWith("Please Login To Gain Rank And Unlock Gun  or", game.FeedbackText, StringComparison.Ordinal);
        Type(game, "kim@example.com");
        Tap(game, Key.Enter);
        game.StepUntilIdle();
        Assert.Equal(new[] { "email=kim%40example.com" }, _server.Bodies("/site/recover.php"));
    }

    [Fact]
    public void The_remembered_sign_in_fills_the_fields_and_a_signed_in_account_hides_the_screen()
    {
        // The values are written by the arrange step, which runs before the login screen is built;
        // written later, they would come too late to fill its fields.
        using var game = new AccountWorld(_server.Root, () =>
        {
            StoredValues.Username.Write("kim@example.com");
            StoredValues.Password.Write("pw");
        });

        Assert.Equal(("kim@example.com", "pw"), (game.Login.Username!.Text, game.Login.Password!.Text));
        Assert.Same(game.Login.Password, game.Focused);

        game.Run(() =>
        {
            // Switching the screen off and on makes it wake again, now with an account that is no
            // guest, and it must then hide itself.
            game.Account.IsGuest = false;
            game.Login.Object.Active = false;
            game.Login.Object.Active = true;
        });
        Assert.False(game.Login.Object.Active);
    }

    private static void Type(AccountWorld game, string text)
    {
        game.Host.Input.AddText(text);
        game.Host.Step();
    }

    private static void Tap(AccountWorld game, Key key)
    {
        // The tap is timed from the frames run so far, and two frames pass before the caller goes
        // on.
        game.Host.TapKey(key, game.Host.FramesRun);
        game.Host.Step(2);
    }
}
