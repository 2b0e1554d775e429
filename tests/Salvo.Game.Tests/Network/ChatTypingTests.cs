using Salvo.Engine.Input;
using Salvo.Game.Network;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Network;

/// <summary>A chat line typed in a match goes to the room and nowhere else: the keys it is made of do nothing in the game.</summary>
public sealed class ChatTypingTests
{
    private const int A = 0;
    private const int B = 1;

    [Fact]
    public void Typing_a_chat_line_neither_switches_the_weapon_nor_toggles_auto_fire()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch);
        using (match)
        {
            Assert.True(match.Side(A, GameModes.Team1));
            var manager = match.Run(A, () => match.BodyOf(A, A)!.FindBelow<WeaponManager>()!);
            match.Until(() => manager.allWeapons.Count > 1 && manager.SelectedWeapon is not null, what: "two weapons carried");
            (int Weapon, bool AutoFire) State() => match.Run(A, () => (manager.index, manager.autoFire));
            var before = State();

            match.Tap(A, Key.Enter);
            Assert.True(match.World(A).Input.TextFocus);
            Type(match, A, "hi from A");
            Assert.Equal(before, State());

            match.Tap(A, Key.Enter);
            Assert.False(match.World(A).Input.TextFocus);
            match.Until(() => match.Run(B, () => MultiplayerChat.SP!.Lines()).Any(line => line.Contains("hi from A", StringComparison.Ordinal)), what: "the line at B");
            Assert.Equal(before, State());
        }
    }

    /// <summary>Each character as the window gives it: its key goes down with the typed text, then comes up.</summary>
    private static void Type(OnlineWorlds match, int client, string text)
    {
        var input = match.World(client).Input;
        foreach (var c in text)
        {
            var key = c == ' ' ? Key.Space : Key.A + (char.ToUpperInvariant(c) - 'A');
            input.SetKey(key, true);
            input.AddText(c);
            match.Bed.Step();
            input.SetKey(key, false);
            match.Bed.Step();
        }
    }
}
