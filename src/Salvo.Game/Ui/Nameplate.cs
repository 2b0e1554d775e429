using Salvo.Game.Network;
using Salvo.Net.Client;

namespace Salvo.Game.Ui;

/// <summary>A name tag's player, that player's body and the tag's widgets.</summary>
public sealed class Nameplate
{
    public NetPlayer? player;
    public PlayerNetworkController? controller;
    public NameplateBehaviour? plateUI;
}
