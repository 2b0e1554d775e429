using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>
/// The room chat on the object tagged "Network": Return opens the input, leaving it sends the text to all players
/// (never buffered). Each line shows its sender as the room service names it, in the side colour, with the text
/// capped in length and each sender's lines capped in rate.
/// </summary>
public sealed class MultiplayerChat : Component
{
    /// <summary>Most characters of a received text (the leading blank included); the input holds one fewer.</summary>
    public const int MaxTextLength = 100;

    /// <summary>Lines a sender may send at once before the steady rate applies.</summary>
    public const int BurstLines = 5;

    /// <summary>Lines per second a sender regains.</summary>
    public const double LinesPerSecond = 0.5;

    public UiScrollView? chatScrollRect;
    public UiInputField? chatInputField;
    public SceneObject? chatLine;
    public bool wasSelectedLastFrame;

    private readonly SenderBudget _budget = new(BurstLines, LinesPerSecond);
    private NetworkService? _service;
    private NetView? _view;

    public static MultiplayerChat? SP
    {
        get => World.Current.Slot<MultiplayerChat>();
        set => World.Current.SetSlot(value);
    }

    private NetworkService Service => _service ??= World.RequireSystem<NetworkService>();

    /// <summary>Sends the input's text as " " + text with the local side; an empty input sends nothing.</summary>
    public void SendChat(CallTarget target)
    {
        if (chatInputField is not { } field || field.Text.Length == 0)
        {
            return;
        }

        if (_view is null)
        {
            Log.Error("The chat has no network view; line dropped.", Object);
            return;
        }

        _view.Call(nameof(SendChatMessage), target, " " + field.Text, MatchProperties.TeamName.Read(Service));
        field.Text = string.Empty;
    }

    [Remote]
    public void SendChatMessage(string text, string teamName, RemoteInfo info)
    {
        if (!Enabled)
        {
            return;
        }

        if (!_budget.Take(info.Sender.ActorNumber, Time.RealNow, out var firstRefusal))
        {
            if (firstRefusal)
            {
                Log.Warning($"Chat lines from {info.Sender} come faster than {BurstLines} at once and {LinesPerSecond} a second; dropping them for now.", Object);
            }

            return;
        }

        AddMessage("  " + info.Sender.Nickname + ": ", text.Length > MaxTextLength ? text[..MaxTextLength] : text, teamName);
    }

    /// <summary>One chat line; the name and the text show as typed, never as markup.</summary>
    public void AddMessage(string name, string text, string teamName)
    {
        var menu = RoomMultiplayerMenu.instance ?? Get<RoomMultiplayerMenu>();
        var first = teamName == (menu?.team_1.teamName ?? GameModes.Team1);
        var color = first ? menu?.team_1_Color ?? Color.Yellow : menu?.team_2_Color ?? Color.Red;
        var line = "<color=#" + FeedLines.Hex(color) + ">" + RichTextParser.Escape(name) + "</color><color=white>" + RichTextParser.Escape(text) + "</color>";
        FeedLines.Add(this, chatScrollRect, chatLine, line);
    }

    /// <summary>The lines shown, oldest first.</summary>
    public List<string> Lines() => FeedLines.Texts(chatScrollRect);

    protected override void OnWake()
    {
        SP = this;
        _view = Get<NetView>();
        chatInputField?.MaxLength = MaxTextLength - 1;
        if (!Service.InRoom)
        {
            Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (chatInputField is not { } field)
        {
            return;
        }

        var ui = World.RequireSystem<UiSystem>();
        if (!field.IsFocused && !wasSelectedLastFrame && Input.Pressed(Key.Enter))
        {
            field.Object.Active = true;
            ui.Focus(field);
        }
        else if (wasSelectedLastFrame && !field.IsFocused)
        {
            SendChat(CallTarget.All);
            ui.Focus(null);
            field.Object.Active = false;
        }

        wasSelectedLastFrame = field.IsFocused;
        if (chatScrollRect?.Object.Get<UiImage>() is { } box)
        {
            // An empty box is clutter over the game and the match menu.
            box.Enabled = field.IsFocused || FeedLines.Any(chatScrollRect);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(SP, this))
        {
            SP = null;
        }
    }

    private void NetPlayerLeft(NetPlayer player) => _budget.Forget(player.ActorNumber);

    private void NetRoomLeft() => Enabled = false;

    private void NetRoomJoined() => Enabled = true;

    private void NetRoomCreated() => Enabled = true;
}
