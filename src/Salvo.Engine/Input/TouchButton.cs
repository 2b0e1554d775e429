namespace Salvo.Engine.Input;

/// <summary>An on-screen button that holds a key or a mouse button while pressed.</summary>
public sealed class TouchButton
{
    internal TouchButton(string name, Key key, MouseButton? mouseButton)
    {
        Name = name;
        Key = key;
        MouseButton = mouseButton;
    }

    public string Name { get; }

    public Key Key { get; }

    public MouseButton? MouseButton { get; }

    public bool Down { get; set; }
}
