using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>A name tag: the rank badge (its first child) and the name.</summary>
public sealed class NameplateBehaviour : Component
{
    public UiImage? rankSprite;
    public UiText? playername;
    public Transform? controller;

    protected override void OnWake()
    {
        var children = Transform.Children;
        rankSprite = children.Count > 0 ? children[0].Object.Get<UiImage>() : null;
        playername = FindBelow<UiText>();
    }
}
